using System.Collections;
using System.Globalization;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Services.Platform;

namespace OffroadRally.Game;

/// <summary>
/// The main menu: prepares the menu scene, shows the profile and the progress, opens the right top-level panel, edits the
/// profile and starts a race. It also carries the level index chosen for the next race.
/// </summary>
public class QAZ_Mianmenu : Component
{
    /// <summary>Machines with less memory than this (in megabytes) light the menu without shadows.</summary>
    public const int SoftShadowMemory = 3000;

    /// <summary>Game seconds the loading panel shows before the race scene loads.</summary>
    public const float RaceLoadDelay = 3f;

    public const string LevelSelectionPlacement = "interstitial_levelSelection";

    static QAZ_Mianmenu() => StaticState.Track(typeof(QAZ_Mianmenu));

    /// <summary>0-based index of the level being played within the chosen mode.</summary>
    public static int levelNum;

    public static QAZ_Mianmenu? mainInstnce;

    public GameObject? LOAD;
    public GameObject? MainmenuPanel;
    public GameObject? modeSelectionPanel;
    public GameObject? garagePanel;
    public GameObject? ProfilePanel;
    public UiText? levelCount1;
    public UiText? levelCount2;
    public GameObject? CompleteImg1;
    public GameObject? CompleteImg2;
    public Light? DirectionalLight;
    public Texture2D[] AvatarSprites = [];
    public Texture2D[] FlagSprites = [];
    public UiImage[] AvatarImgs = [];
    public UiImage[] FlagImgs = [];
    public GameObject[] AvatarGlow = [];
    public GameObject[] FlagGlow = [];
    public UiInputField? NameInputField;
    public UiInputField? AgeInputField;
    public UiText[] NameTexts = [];
    public UiText[] AgeTexts = [];
    public int AvatarNo;
    public int flagNo;

    private static AdsManager? Facade => AdsManager.instance.IsLive() ? AdsManager.instance : null;

    protected override void Start()
    {
        var prefs = World.Prefs;
        DirectionalLight!.Shadows = World.App.SystemMemorySize < SoftShadowMemory ? LightShadows.None : LightShadows.Soft;
        mainInstnce = this;

        AudioSystem.Of(World).MasterVolume = 1f;
        World.App.SleepTimeout = IApplicationServices.SleepTimeoutNeverSleep;
        World.Time.TimeScale = 1f;

        var name = prefs.GetString(ProgressKeys.Name, ProgressKeys.DefaultPlayerName);
        var age = prefs.GetString(ProgressKeys.Age, ProgressKeys.DefaultPlayerAge);
        foreach (var label in NameTexts)
        {
            label.Text = name;
        }

        foreach (var label in AgeTexts)
        {
            label.Text = age;
        }

        NameInputField!.Text = prefs.GetString(ProgressKeys.Name);
        AgeInputField!.Text = prefs.GetString(ProgressKeys.Age);

        ChangeAvatar(prefs.GetInt(ProgressKeys.AvatarNo));
        ChangeFlag(prefs.GetInt(ProgressKeys.FlagNo));

        // The garage check comes second, so it has the last word on the main-menu panel.
        var toModes = prefs.GetInt(ProgressKeys.IsActivated) == 1;
        MainmenuPanel!.SetActive(!toModes);
        modeSelectionPanel!.SetActive(toModes);
        prefs.SetInt(ProgressKeys.IsActivated, 0);
        var toGarage = prefs.GetInt(ProgressKeys.GarageActivated) == 1;
        MainmenuPanel.SetActive(!toGarage);
        garagePanel!.SetActive(toGarage);
        prefs.SetInt(ProgressKeys.GarageActivated, 0);

        levelCount1!.Text = prefs.GetInt(ProgressKeys.LevelCount1).ToString(CultureInfo.InvariantCulture);
        levelCount2!.Text = prefs.GetInt(ProgressKeys.LevelCount2).ToString(CultureInfo.InvariantCulture);
        if (prefs.GetInt(ProgressKeys.LevelsMode1) == RaceProgress.LevelsPerMode)
        {
            CompleteImg1!.SetActive(true);
        }

        if (prefs.GetInt(ProgressKeys.LevelsMode2) == RaceProgress.LevelsPerMode)
        {
            CompleteImg2!.SetActive(true);
        }

        Facade?.showAdMobBannerTop();
        Facade?.hideAdmobBottomLeftBanner();
    }

    public void levelNumber(int num) => levelNum = num;

    /// <summary>Starts a race of the desert mode.</summary>
    public void MODE1() => StartRace(ModeKeys.DesertScene);

    /// <summary>Starts a race of the off-road mode.</summary>
    public void MODE2() => StartRace(ModeKeys.OffroadScene);

    /// <summary>Highlights and shows avatar <paramref name="num"/> without saving it.</summary>
    public void ChangeAvatar(int num)
    {
        AvatarNo = num;
        Show(num, AvatarSprites, AvatarImgs, AvatarGlow);
    }

    /// <summary>Highlights and shows flag <paramref name="num"/> without saving it.</summary>
    public void ChangeFlag(int num)
    {
        flagNo = num;
        Show(num, FlagSprites, FlagImgs, FlagGlow);
    }

    public void SaveAvatar_btn() => World.Prefs.SetInt(ProgressKeys.AvatarNo, AvatarNo);

    public void SaveFlag_btn() => World.Prefs.SetInt(ProgressKeys.FlagNo, flagNo);

    /// <summary>Drops the avatar picked since the last save.</summary>
    public void backAvatar_btn() => ChangeAvatar(World.Prefs.GetInt(ProgressKeys.AvatarNo));

    /// <summary>Drops the flag picked since the last save.</summary>
    public void backFlag_btn() => ChangeFlag(World.Prefs.GetInt(ProgressKeys.FlagNo));

    /// <summary>Shows the typed name and age everywhere and stores them as typed.</summary>
    /// <summary>Read back for the age while none has been saved (no typed age can be a lone NUL).</summary>
    private const string NoAge = "\0";

    public void SaveProfile_btn()
    {
        var name = NameInputField!.Text;
        var age = AgeInputField!.Text;
        foreach (var label in NameTexts)
        {
            label.Text = name;
        }

        World.Prefs.SetString(ProgressKeys.Name, name);

        // An age field left empty while no age was ever saved means the player did not touch it: the age shown
        // ("18") stays, rather than becoming an empty label.
        if (age.Length == 0 && World.Prefs.GetString(ProgressKeys.Age, NoAge) == NoAge)
        {
            return;
        }

        foreach (var label in AgeTexts)
        {
            label.Text = age;
        }

        World.Prefs.SetString(ProgressKeys.Age, age);
    }

    /// <summary>The "yes" of the exit confirmation.</summary>
    public void YES() => World.App.Quit();

    /// <summary>Opens this game's page on the store.</summary>
    public void Rateus() => World.App.OpenURL(StorePage.AppDetails(World.App.Identifier));

    /// <summary>Opens a web page; the application's opener takes only http and https addresses and never a shell.</summary>
    public void Ad(string link) => World.App.OpenURL(link);

    public void rectbanner() => Facade?.showAdMobRectangleBannerBottomLeft();

    public void offrectbanner() => Facade?.hideAdmobBottomLeftBanner();

    public void showint() => Facade?.showInterstitial();

    /// <summary>An interstitial at the named placement, if that placement is switched on.</summary>
    public void inter(string panelName) => Facade?.showAdmobInterstitial(panelName);

    /// <summary>A rewarded ad that pays the named reward.</summary>
    public void rewarded(string rewardName)
    {
        Facade?.ShowAdmobRewardVideoRewardInter();
        AdsManager.rewardState = rewardName;
    }

    private void StartRace(string sceneName)
    {
        LOAD!.SetActive(true);
        Facade?.showAdmobInterstitial(LevelSelectionPlacement);
        StartSequence(LOOOOOD(sceneName));
    }

    private IEnumerator LOOOOOD(string name)
    {
        Facade?.showAdMobRectangleBannerBottomLeft();

        // The race is built in the background behind the loading panel and switched in when the wait is over.
        var load = World.Scenes.LoadSceneAsync(name);
        load.AllowSceneActivation = false;
        yield return new WaitForSeconds(RaceLoadDelay);
        load.AllowSceneActivation = true;
    }

    private static void Show(int num, Texture2D[] sprites, UiImage[] images, GameObject[] glows)
    {
        var sprite = sprites[num];
        foreach (var image in images)
        {
            image.Sprite = sprite;
        }

        foreach (var glow in glows)
        {
            glow.SetActive(false);
        }

        glows[num].SetActive(true);
    }
}
