/*
 * Checks the facade that game code calls for ads, using an ad manager subclass that records calls
 * instead of making them. Open builds a scene holding both components, launches it and steps one
 * frame; _ads and _facade are unset until then. A test sets the static flags or the reward name,
 * calls the facade and compares the recorded calls. Reward tests go on to run the captured success
 * callback, and overridden screens write down which operation was paid.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Ads;

[Collection(GameStaticsCollection.Name)]
public class PlacementFacadeTests
{
    private readonly HeadlessHost _host = new();
    private RecordingAdManager _ads = null!;
    private AdsManager _facade = null!;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so flags set by one never
    /// reach the next.
    /// </summary>
    public PlacementFacadeTests() => StaticState.ResetAll();

    private void Open(string sceneName, Action<OffroadRally.Engine.Scenes.Scene>? more = null)
    {
        // The scene has to be registered before Launch can load it by name. Extra objects are
        // added by the same builder, so they belong to the same scene as the facade.
        _host.World.Scenes.Register(sceneName, scene =>
        {
            var o = scene.CreateObject("ads");
            _ads = o.AddComponent<RecordingAdManager>();
            _facade = o.AddComponent<AdsManager>();
            more?.Invoke(scene);
        });
        _host.Launch(sceneName);
        _host.Step();
    }

    /// <summary>
    /// The adaptive flag chooses between slot 0 and slots 1 and 2 in the menu and loading scenes.
    /// The two gameplay rows expect the same calls with the flag on and off, and an unlisted scene
    /// touches no slot. The order of the calls is compared too.
    /// </summary>
    [Theory]
    [InlineData("main", true, "show 0, hide 1, hide 2")]
    [InlineData("main", false, "show 1, show 2, hide 0")]
    [InlineData("LOADING", true, "show 0, hide 1, hide 2")]
    [InlineData("LOADING", false, "show 1, show 2, hide 0")]
    [InlineData("gameplayDesert", true, "hide 0, hide 2, show 1")]
    [InlineData("gameplayOffroad", false, "hide 0, hide 2, show 1")]
    [InlineData("boot", true, "")]
    public void Each_scene_gets_its_own_banner_slots(string scene, bool adaptive, string expected)
    {
        FirebaseManager.WantToAdaptiveBanner_MainMenu = adaptive;
        Open(scene);
        _facade.showAdMobBannerTop();
        Assert.Equal(expected, string.Join(", ", _ads.Calls));
    }

    [Theory]
    [InlineData("interstitial_complete", true, 1)]
    [InlineData("interstitial_complete", false, 0)]
    [InlineData("Interstitial_complete", true, 0)] // letter case matters
    [InlineData("interstitial_unknown", true, 0)]
    [InlineData("", true, 0)]
    public void An_interstitial_placement_needs_an_exact_name_and_its_flag(string placement, bool flagsOn, int expected)
    {
        // All flags get the same value, so a misspelt or unknown name is refused for its name and
        // not for a flag that happens to be off.
        SetEveryPlacementFlag(flagsOn);
        Open("main");
        _facade.showAdmobInterstitial(placement);
        Assert.Equal(expected, _ads.Calls.Count(c => c == "interstitial"));
    }

    [Fact]
    public void Every_placement_has_its_own_flag_and_the_plain_request_needs_none()
    {
        Open("main");
        foreach (var placement in Placements)
        {
            // With one flag on at a time, the matching placement must be on and no other may be.
            // Two placements reading the same flag would break the second check.
            SetEveryPlacementFlag(false);
            // The flag field carries the placement's own name. If no such field exists, GetField
            // returns null and the test throws here instead of passing unnoticed.
            typeof(FirebaseManager).GetField(placement)!.SetValue(null, true);
            Assert.True(AdsManager.IsPlacementOn(placement), placement);
            Assert.Single(Placements, p => AdsManager.IsPlacementOn(p));
        }

        SetEveryPlacementFlag(false);
        _facade.showInterstitial();
        Assert.Equal(["interstitial"], _ads.Calls);
    }

    [Fact]
    public void A_rewarded_request_does_nothing_while_all_ads_are_stopped()
    {
        Open("main");
        FirebaseManager.StopShowingAllAds = true;
        _facade.ShowAdmobRewardVideoRewardInter();
        Assert.Empty(_ads.Calls);

        FirebaseManager.StopShowingAllAds = false;
        _facade.ShowAdmobRewardVideoRewardInter();
        Assert.Equal(["rewarded"], _ads.Calls);
        // The facade passes no failure callback, so a reward that is not earned triggers nothing
        // through it.
        Assert.Null(_ads.LastUnsuccess);
    }

    /// <summary>
    /// The reward name selects the operation by exact match: a different letter case or null pays
    /// nothing and must not throw.
    /// </summary>
    [Theory]
    [InlineData("FreeVehicle", "garage.watchAD")]
    [InlineData("GetFreeCoins", "garage.GetFreeCoins")]
    [InlineData("FreeTexture", "advance.watchAdTexture")]
    [InlineData("FreeTyre", "advance.watchAdTyre")]
    [InlineData("FreeRim", "advance.watchADRim")]
    [InlineData("FreeRimColor", "advance.watchADRimColor")]
    [InlineData("FreeHorn", "advance.watchAdHorn")]
    [InlineData("doubleReward", "race.reward2x")]
    [InlineData("freevehicle", "")]
    [InlineData(null, "")]
    public void An_earned_reward_pays_the_operation_of_its_name(string? reward, string expected)
    {
        var paid = new List<string>();
        Open("main", scene =>
        {
            var o = scene.CreateObject("screens");
            // The three screens write to one list, so a payment to the wrong screen or a second
            // payment shows up in the joined text.
            o.AddComponent<Garage>().Paid = paid;
            o.AddComponent<Advance>().Paid = paid;
            o.AddComponent<Race>().Paid = paid;
        });

        AdsManager.rewardState = reward;
        _facade.ShowAdmobRewardVideoRewardInter();
        // Runs the callback by hand in place of a watched ad; until this point nothing has been
        // paid.
        _ads.LastSuccess!();
        Assert.Equal(expected, string.Join(",", paid));
        // Paying does not clear the reward name, which stays until something sets it again.
        Assert.Equal(reward, AdsManager.rewardState);
    }

    [Fact]
    public void A_reward_for_a_screen_of_an_unloaded_scene_pays_nothing()
    {
        var paid = new List<string>();
        _host.World.Scenes.Register("gameplayDesert", scene => scene.CreateObject("race").AddComponent<Race>().Paid = paid);
        Open("main");
        // Keeps the ads object alive through the scene changes. The race screen gets no such
        // protection and goes away when "main" is loaded again.
        _host.World.DontDestroyOnLoad(_ads.GameObject);
        _host.World.Scenes.LoadScene("gameplayDesert");
        _host.Step();
        _host.World.Scenes.LoadScene("main");
        _host.Step(2);

        AdsManager.rewardState = "doubleReward";
        // Calls the payout directly, with a valid reward name whose screen no longer exists.
        _facade.gotReward();
        Assert.Empty(paid);
    }

    /// <summary>
    /// These strings double as field names for the reflection above, so each must match its
    /// FirebaseManager field exactly, including letter case.
    /// </summary>
    private static readonly string[] Placements =
    [
        "interstitial_complete", "interstitial_garageSave", "interstitial_PauseHomeBtn", "interstitial_levelSelection",
        "interstitial_modeSelection", "interstitial_textureChange", "interstitial_TyreChange", "interstitial_RimChange",
        "interstitial_RimColor", "interstitial_HornChange", "interstitial_ProfileSave",
    ];

    private static void SetEveryPlacementFlag(bool on)
    {
        foreach (var placement in Placements)
        {
            typeof(FirebaseManager).GetField(placement)!.SetValue(null, on);
        }
    }

    /// <summary>
    /// Overrides the requests the facade makes, so no ad is loaded. Entries keep the order of the
    /// calls, and the reward callbacks are held for the test to run or inspect.
    /// </summary>
    private sealed class RecordingAdManager : AdmobAdManager
    {
        public List<string> Calls { get; } = [];

        public Action? LastSuccess { get; private set; }

        public Action? LastUnsuccess { get; private set; }

        public override void showBannerAd(int index) => Calls.Add($"show {index}");

        public override void hideBanner(int index) => Calls.Add($"hide {index}");

        public override void ShowAdmobInterstitialAd() => Calls.Add("interstitial");

        public override void ShowRewardedVideoAd(Action? rewardSuccess = null, Action? RewardUnsuccess = null)
        {
            Calls.Add("rewarded");
            LastSuccess = rewardSuccess;
            LastUnsuccess = RewardUnsuccess;
        }
    }

    /// <summary>
    /// Each override replaces the real payout with a record. The prefix tells the screens apart,
    /// and the test swaps the initial list for its shared one.
    /// </summary>
    private sealed class Garage : QAZ_garage
    {
        public List<string> Paid { get; set; } = [];

        public override void watchAD() => Paid.Add("garage.watchAD");

        public override void GetFreeCoins() => Paid.Add("garage.GetFreeCoins");
    }

    private sealed class Advance : QAZ_garageAdvance
    {
        public List<string> Paid { get; set; } = [];

        public override void watchAdTexture() => Paid.Add("advance.watchAdTexture");

        public override void watchAdTyre() => Paid.Add("advance.watchAdTyre");

        public override void watchADRim() => Paid.Add("advance.watchADRim");

        public override void watchADRimColor() => Paid.Add("advance.watchADRimColor");

        public override void watchAdHorn() => Paid.Add("advance.watchAdHorn");
    }

    private sealed class Race : QAZ_GAMEPLAY
    {
        public List<string> Paid { get; set; } = [];

        public override void reward2x() => Paid.Add("race.reward2x");
    }
}
