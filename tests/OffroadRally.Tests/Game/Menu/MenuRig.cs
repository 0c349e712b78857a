using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Tests.Game.Menu;

/// <summary>
/// The menu scene on the headless host with the ad facade in place over an ad manager that only records what it is
/// asked, a web opener that only records, and stand-in race scenes. The pointer acts one frame at a time.
/// </summary>
internal sealed class MenuRig
{
    /// <param name="firstRun">False: the garage has been visited before ("oneTIme" set), so it does not open the profile.</param>
    public MenuRig(IPreferenceStore? prefs = null, int memory = 8000, int width = 1280, int height = 720, bool firstRun = false)
    {
        StaticState.ResetAll();
        Log = new MemoryLog();
        App = new ApplicationServices(Log, Opener) { MemoryOverride = memory };
        Host = new HeadlessHost(prefs ?? new MemoryPreferenceStore(), Log, App);
        if (!firstRun)
        {
            Host.World.Prefs.SetInt(ProgressKeys.OneTime, 1);
        }

        World.Screen.Width = width;
        World.Screen.Height = height;
        MenuScene.Register(World);
        foreach (var race in new[] { ModeKeys.DesertScene, ModeKeys.OffroadScene })
        {
            World.Scenes.Register(race, scene => scene.CreateObject("race"));
        }

        var ads = World.CreateObject("Ads");
        Ads = ads.AddComponent<RecordingAdManager>();
        ads.AddComponent<AdsManager>();
        World.DontDestroyOnLoad(ads);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log { get; }

    public ApplicationServices App { get; }

    public RecordingOpener Opener { get; } = new();

    public RecordingAdManager Ads { get; }

    public IPreferenceStore Prefs => World.Prefs;

    public QAZ_Mianmenu Menu => QAZ_Mianmenu.mainInstnce!;

    /// <summary>Opens the menu as the loading screen does and runs its first frame.</summary>
    public MenuRig Open()
    {
        Host.Launch(MenuScene.Name);
        Frame();
        return this;
    }

    public GameObject Find(string name) =>
        World.Scenes.ActiveScene.AllObjects().FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"no object '{name}' in {World.Scenes.ActiveSceneName}");

    /// <summary>The shown object of that name (several panels have a "BackButton").</summary>
    public GameObject Shown(string name) =>
        World.Scenes.ActiveScene.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"no shown object '{name}'");

    public T Get<T>(string name)
        where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public void Frame(Action<InputState>? change = null)
    {
        Host.InputState.BeginFrame();
        change?.Invoke(Host.InputState);
        Host.Step();
    }

    /// <summary>Moves the pointer onto the shown object of that name, presses and releases, as a player does.</summary>
    public void Click(string name)
    {
        var at = Shown(name).GetRect().ScreenRect.Center;
        Frame(s => s.MousePosition = at);
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, true));
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, false));
        Frame(); // whatever the click showed starts
    }

    /// <summary>Presses a slider at a fraction of its track and lets go.</summary>
    public void SetSlider(string name, float fraction)
    {
        var slider = Get<UiSlider>(name);
        var track = slider.TrackRect!.ScreenRect;
        var at = new Vector2(track.X + (track.Width * fraction), track.Y + (track.Height / 2));
        Frame(s => s.MousePosition = at);
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, true));
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, false));
    }

    public void Type(string text) => Frame(s =>
    {
        foreach (var rune in text.EnumerateRunes())
        {
            s.AddTypedCharacter(rune.Value);
        }
    });

    public bool Shows(string name) => Find(name).ActiveInHierarchy;
}

/// <summary>An ad manager that shows nothing and writes down every request, with the reward name in force at that moment.</summary>
internal sealed class RecordingAdManager : AdmobAdManager
{
    public List<string> Calls { get; } = [];

    public override void showBannerAd(int index) => Calls.Add($"show {index}");

    public override void hideBanner(int index) => Calls.Add($"hide {index}");

    public override void ShowAdmobInterstitialAd() => Calls.Add("interstitial");

    public override void ShowRewardedVideoAd(Action? rewardSuccess = null, Action? RewardUnsuccess = null) =>
        Calls.Add($"rewarded while rewardState={AdsManager.rewardState ?? "unset"}");
}

internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(Uri url)
    {
        Opened.Add(url.AbsoluteUri);
        return true;
    }
}
