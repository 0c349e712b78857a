using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>
/// The backend services manager. Its class-wide fields are the remote settings and their status flags:
/// every field starts at its zero value and changes only when a fetched configuration is applied.
/// </summary>
public class FirebaseManager : Component
{
    // Remote settings, in the order a fetched configuration is applied.
    public static bool StopShowingAllAds;
    public static double latestVersionOnStore;
    public static bool showCloseBtn;
    public static bool showUpdatePanel;
    public static bool CoolDownFullScreenContent;
    public static double CoolDownTimeAds;
    public static double startGameAdDelayTime;
    public static bool startDelayAdTimerOnStartGame;
    public static bool wantToShowNoINternetPanel;
    public static bool wantToShowPlayOfflineButton;
    public static double timeToShowInterstital;
    public static bool showTimerInterstital;
    public static bool WantToAdaptiveBanner_MainMenu;
    public static bool interstitial_complete;
    public static bool interstitial_garageSave;
    public static bool interstitial_PauseHomeBtn;
    public static bool interstitial_levelSelection;
    public static bool interstitial_modeSelection;
    public static bool interstitial_textureChange;
    public static bool interstitial_TyreChange;
    public static bool interstitial_RimChange;
    public static bool interstitial_RimColor;
    public static bool interstitial_HornChange;
    public static bool interstitial_ProfileSave;

    // Status of this run.
    public static bool dataFetched;
    public static bool isRequestting;
    public static bool firebaseReady;

    public static FirebaseManager? instance;

    /// <summary>The application version for which the ads cut-off applies; kept on the instance, not class-wide.</summary>
    private string? versionToStopAds;

    static FirebaseManager() => StaticState.Track(typeof(FirebaseManager));

    /// <summary>The ads cut-off for this version: the master switch is on and the cut-off names exactly this version.</summary>
    public bool stopAds() => StopShowingAllAds && string.Equals(versionToStopAds, World.App.Version, StringComparison.Ordinal);

    internal void SetVersionToStopAds(string? version) => versionToStopAds = version;

    protected override void Awake() => instance = this;
}
