using System.Collections;
using System.Globalization;
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.Tween;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>
/// The race controller: builds the race from the garage and level choices, runs the race clock, keeps the respawn
/// point, re-ranks the position markers and answers the buttons of the pause, fail and result screens.
/// </summary>
public class QAZ_GAMEPLAY : Component
{
    /// <summary>How long a position marker takes to slide into its new slot.</summary>
    public const float MarkerMoveSeconds = 0.5f;

    /// <summary>Game seconds the loading overlay shows before a scene change.</summary>
    public const float SceneChangeSeconds = 2f;

    /// <summary>Below this much system memory (MB) the sun casts no shadows.</summary>
    public const int ShadowMemoryMb = 3000;

    /// <summary>Coins the double reward adds to the win's, and what the result counter then counts to.</summary>
    public const int DoubleRewardCoins = 1000;

    public const float DoubleRewardTotal = 2000f;

    public const string PauseHomePlacement = "interstitial_PauseHomeBtn";

    public const string MainScene = "main";

    /// <summary>The last level index of a mode.</summary>
    public const int LastLevel = 4;

    /// <summary>Game seconds between two re-rankings of the markers, besides the one at every position checkpoint.</summary>
    public const float RankingSeconds = 1f;

    static QAZ_GAMEPLAY() => StaticState.Track(typeof(QAZ_GAMEPLAY));

    /// <summary>The first computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP1;

    /// <summary>The second computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP2;

    public static QAZ_GAMEPLAY? instance;

    /// <summary>Pause-screen panels; pause shows the first, resume hides them all.</summary>
    public GameObject[] panel = [];

    /// <summary>Templates of the two computer jeeps, their drivers switched off until "Go".</summary>
    public GameObject AIJEEP1 = null!;

    public GameObject AIJEEP2 = null!;

    /// <summary>One player vehicle per garage vehicle, all hidden until the race shows the one chosen.</summary>
    public GameObject[] player = [];

    /// <summary>Scenery root of each level, all hidden until the race shows the one raced.</summary>
    public GameObject[] levels = [];

    /// <summary>The player's start pose on each level.</summary>
    public GameObject[] startpos = [];

    /// <summary>Display copy of each vehicle for the winner's stand.</summary>
    public GameObject[] WinnerVehicles = [];

    public GameObject[] Jeep1StartPos = [];

    public GameObject[] Jeep2StartPos = [];

    /// <summary>The route both computer jeeps follow on each level.</summary>
    public WaypointContainer[] AIWaypointContainer = [];

    /// <summary>Every tyre and rim mesh, in the garage's order.</summary>
    public Mesh[] tyreMeshes = [];

    public Mesh[] rimMeshes = [];

    /// <summary>Screen slots for first, second and third place.</summary>
    public Transform[] positions = [];

    /// <summary>The chase camera.</summary>
    public ChaseCamera? RccCam;

    /// <summary>The race clock.</summary>
    public UiText CURRENTTIME = null!;

    private int levelNo;

    public GameObject WinnerPoint = null!;

    public GameObject YouLose_panel = null!;

    /// <summary>Parent of the position markers: child 0 the player, 1 the first jeep, 2 the second.</summary>
    public GameObject PlayerPosition = null!;

    /// <summary>Final-place panel; child n is the picture for place n.</summary>
    public GameObject Position_Panel = null!;

    public GameObject doubleReward_panel = null!;

    /// <summary>Shown before every scene change.</summary>
    public GameObject LoadingPanel = null!;

    /// <summary>The race-complete panel with the coin counter.</summary>
    public GameObject comp = null!;

    public GameObject TimerIsOverPanel = null!;

    public Texture2D ArrowLeft = null!;

    public Texture2D ArrowRight = null!;

    /// <summary>The road-arrow signs' material.</summary>
    public Material RoadArrows = null!;

    /// <summary>Where the respawn button puts the player back.</summary>
    public GameObject RespawnPoint = null!;

    public GameObject garagePanel = null!;

    public AudioSource looseSound = null!;

    public Light DirectionalLight = null!;

    private float playerCurrentTime;

    /// <summary>The coin counter on the race-complete panel.</summary>
    public QAZ_Addtext totalcointext = null!;

    /// <summary>Control-mode toggle: true for the steering wheel.</summary>
    public bool toggle;

    private RaceStandings? _standings;
    private float _sinceRanking;

    /// <summary>The vehicle being raced: the one chosen in the garage.</summary>
    public GameObject PlayerVehicle => player[QAZ_garage.vehicleNo];

    /// <summary>The level index of this race.</summary>
    public int LevelNo => levelNo;

    /// <summary>Game seconds on the race clock.</summary>
    public float PlayerCurrentTime => playerCurrentTime;

    /// <summary>How the race stands by distance along the route, which the position markers are ranked by.</summary>
    public RaceStandings Standings => _standings ??= RaceStandings.Of(this);

    /// <summary>The slot (0 first, 1 second, 2 third) the ranking last gave the player's marker; -1 before it has.</summary>
    public int PlayerSlot { get; private set; } = -1;

    /// <summary>The race clock's text for a number of seconds: "TIME: mm:ss.hh".</summary>
    public static string ClockText(float seconds)
    {
        var c = (int)(seconds * 100);
        return "TIME: " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", c / 6000, c % 6000 / 100, c % 100);
    }

    /// <summary>The arrow texture a level's road signs show; null leaves the material as it is.</summary>
    public static Texture2D? ArrowFor(string sceneName, int level, Texture2D left, Texture2D right) => sceneName switch
    {
        ModeKeys.DesertScene => level switch
        {
            0 or 3 => left,
            1 or 2 or 4 => right,
            _ => null,
        },
        ModeKeys.OffroadScene => level is 0 or 2 or 3 or 4 ? left : right,
        _ => null,
    };

    protected override void Start()
    {
        instance = this;
        var vehicle = PlayerVehicle;
        var fit = vehicle.GetComponent<QAZ_startscn>() ?? throw new InvalidOperationException($"'{vehicle.Name}' has no start sequence.");
        foreach (var tyre in fit.tyreMesh)
        {
            tyre.Mesh = tyreMeshes[QAZ_garageAdvance.tyreMeshNo];
        }

        foreach (var rim in fit.rimMesh)
        {
            rim.Mesh = rimMeshes[QAZ_garageAdvance.rimMeshNo];
        }

        fit.horns[QAZ_garageAdvance.hornNo].SetActive(true);
        AudioSystem.Of(World).MasterVolume = 1f;
        levelNo = QAZ_Mianmenu.levelNum;
        Time.TimeScale = 1f;

        var start = startpos[levelNo].Transform;
        vehicle.Transform.Position = start.Position;
        vehicle.Transform.Rotation = start.Rotation;
        vehicle.SetActive(true);
        RespawnPoint.Transform.SetPositionAndRotation(start.Position, start.Rotation);

        var jeep1 = Jeep1StartPos[levelNo].Transform;
        JEEP1 = World.Instantiate(AIJEEP1, jeep1.Position, jeep1.Rotation);
        var jeep2 = Jeep2StartPos[levelNo].Transform;
        JEEP2 = World.Instantiate(AIJEEP2, jeep2.Position, jeep2.Rotation);
        var route = AIWaypointContainer[levelNo];
        RaceVehicles.Current.SetAiRoute(JEEP1, route);
        RaceVehicles.Current.SetAiRoute(JEEP2, route);

        levels[levelNo].SetActive(true);

        if (ArrowFor(World.Scenes.ActiveSceneName, levelNo, ArrowLeft, ArrowRight) is { } arrow)
        {
            RoadArrows.MainTexture = arrow;
            RoadArrows.SetTexture(Material.EmissionMap, arrow);
        }

        DirectionalLight.Shadows = World.App.SystemMemorySize < ShadowMemoryMb ? LightShadows.None : LightShadows.Soft;

        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobBannerTop();
            AdsManager.instance.hideAdmobBottomLeftBanner();
        }

        if (World.Prefs.GetInt(ProgressKeys.GarageActivated) == 1)
        {
            cancel();
        }

        // The on-screen controls keep the form chosen in an earlier race; the toggle starts from that form.
        toggle = RaceVehicles.Current.IsSteeringWheelMode(World);
    }

    protected override void Update()
    {
        playerCurrentTime += Time.DeltaTime;
        CURRENTTIME.Text = ClockText(playerCurrentTime);

        // Between checkpoints the order changes too: once the race is on, the markers are re-ranked every second of
        // game time as well (on the grid the three stand level, and the slots the scene gave them hold).
        _sinceRanking += Time.DeltaTime;
        if (_sinceRanking >= RankingSeconds && Standings.HasStarted)
        {
            _sinceRanking -= RankingSeconds;
            positionCheckpoint();
        }
    }

    /// <summary>Closes the garage panel a "next level" opened the race with.</summary>
    public void cancel()
    {
        World.Prefs.SetInt(ProgressKeys.GarageActivated, 0);
        garagePanel.SetActive(false);
        AudioSystem.Of(World).MasterVolume = 1f;
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Shows the pause panel, silences the race and stops the game clock, so the computer jeeps and the race clock
    /// wait behind the panel with the player.
    /// </summary>
    public void pause()
    {
        panel[0].SetActive(true);
        AudioSystem.Of(World).MasterVolume = 0f;
        Time.TimeScale = 0f;
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        }
    }

    public void resume()
    {
        Time.TimeScale = 1f;
        DAP();
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.hideAdmobBottomLeftBanner();
        }

        AudioSystem.Of(World).MasterVolume = 1f;
    }

    /// <summary>Hides every pause panel.</summary>
    public void DAP()
    {
        foreach (var p in panel)
        {
            p.SetActive(false);
        }
    }

    public void restart()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.hideAdmobBottomLeftBanner();
        }

        AudioSystem.Of(World).MasterVolume = 1f;
        Time.TimeScale = 1f;
        StartSequence(LoadScene(World.Scenes.ActiveSceneName));
    }

    public void home()
    {
        Time.TimeScale = 1f;
        AudioSystem.Of(World).MasterVolume = 1f;
        StartSequence(LoadScene(MainScene));
    }

    public void showInt()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdmobInterstitial(PauseHomePlacement);
        }
    }

    /// <summary>The next level of the mode, or the menu after the last one.</summary>
    public void next()
    {
        Time.TimeScale = 1f;
        if (levelNo < LastLevel)
        {
            AudioSystem.Of(World).MasterVolume = 1f;
            QAZ_Mianmenu.levelNum++;
            World.Prefs.SetInt(ProgressKeys.GarageActivated, 1);
            StartSequence(LoadScene(World.Scenes.ActiveSceneName));
        }
        else
        {
            World.Prefs.SetInt(ProgressKeys.IsActivated, 1);
            StartSequence(LoadScene(MainScene));
        }
    }

    /// <summary>Shows the loading overlay for two seconds of game time, then loads the scene.</summary>
    public IEnumerator LoadScene(string sceneName)
    {
        LoadingPanel.SetActive(true);
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        }

        // The next scene is built in the background behind the overlay and switched in when the wait is over.
        var load = World.Scenes.LoadSceneAsync(sceneName);
        load.AllowSceneActivation = false;
        yield return new WaitForSeconds(SceneChangeSeconds);
        load.AllowSceneActivation = true;
    }

    /// <summary>Flips the on-screen controls between the touch buttons and the steering wheel.</summary>
    public void controlchange()
    {
        toggle = !toggle;
        RaceVehicles.Current.SetSteeringWheelMode(World, toggle);
    }

    /// <summary>
    /// Puts the player back at the respawn point, standing still. The vehicle stays shown, so the countdown, a jump's
    /// camera swing or a braking patch running on it carry on.
    /// </summary>
    /// <remarks>
    /// The respawn point keeps the pose taken at the checkpoint, but the vehicle is stood level there, and on the road:
    /// a checkpoint taken off the road, or tilted on a bank, puts it at the road's nearest point facing along it.
    /// </remarks>
    public void Respawn()
    {
        var point = RespawnPoint.Transform;
        var vehicle = PlayerVehicle;
        var rescue = vehicle.GetComponent<PlayerRescue>();
        var (position, rotation) = RoadPlacement.Stand(World, rescue?.Route, point.Position, point.Rotation, vehicle.GetComponent<CarController>());
        RaceVehicles.Current.PlaceAtRest(vehicle, position, rotation);
        rescue?.PutBack();
    }

    /// <summary>
    /// Puts the player back on the road where it was left (the road's nearest point, but never further along than the
    /// vehicle last was on it), at rest and facing along it. The respawn point stays as it is.
    /// </summary>
    public void ReturnToRoad()
    {
        var vehicle = PlayerVehicle;
        if (vehicle.GetComponent<PlayerRescue>() is not { Route: { } route } rescue)
        {
            return;
        }

        var car = vehicle.GetComponent<CarController>();
        var at = car?.Position ?? vehicle.Transform.Position;
        if (RoadPlacement.NearestRoadPoint(World, route, at, rescue.LastOnRoad, car) is { } road)
        {
            RaceVehicles.Current.PlaceAtRest(vehicle, RoadPlacement.OnGround(World, road.Position, car?.Rigidbody), road.Facing);
            rescue.PutBack();
        }
    }

    /// <summary>Offers the double reward through a rewarded ad.</summary>
    public void DoubleReward()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.ShowAdmobRewardVideoRewardInter();
        }

        AdsManager.rewardState = AdsManager.DoubleReward;
    }

    /// <summary>Pays the "doubleReward" reward on the result screen.</summary>
    public virtual void reward2x()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) + DoubleRewardCoins);
        totalcointext.TargetValue = DoubleRewardTotal;
        doubleReward_panel.SetActive(false);
        rectbanner();
        comp.SetActive(true);
    }

    public void rectbanner()
    {
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        }
    }

    /// <summary>The respawn point takes the player's pose as it is now.</summary>
    public void CheckPoint()
    {
        var vehicle = PlayerVehicle.Transform;
        RespawnPoint.Transform.SetPositionAndRotation(vehicle.Position, vehicle.Rotation);
    }

    /// <summary>
    /// Re-sorts the three position markers by how far each vehicle has come along the route (a finisher counting as
    /// ahead of everyone still racing). Ties move neither of the tied markers, so they keep their slots until the
    /// order changes.
    /// </summary>
    public void positionCheckpoint()
    {
        var standings = Standings;
        float P() => standings.RankingDistance(RaceStandings.Player);
        float A() => standings.RankingDistance(RaceStandings.Jeep1);
        float B() => standings.RankingDistance(RaceStandings.Jeep2);

        if (A() < P() && B() < P())
        {
            MoveMarker(0, 0);
        }

        if ((A() < P() && P() < B()) || (P() < A() && B() < P()))
        {
            MoveMarker(0, 1);
        }

        if (P() < A() && P() < B())
        {
            MoveMarker(0, 2);
        }

        if (P() < A() && B() < A())
        {
            MoveMarker(1, 0);
        }

        if ((P() < A() && A() < B()) || (A() < P() && B() < A()))
        {
            MoveMarker(1, 1);
        }

        if (A() < P() && A() < B())
        {
            MoveMarker(1, 2);
        }

        if (P() < B() && A() < B())
        {
            MoveMarker(2, 0);
        }

        if ((P() < B() && B() < A()) || (B() < P() && A() < B()))
        {
            MoveMarker(2, 1);
        }

        if (B() < P() && B() < A())
        {
            MoveMarker(2, 2);
        }
    }

    private void MoveMarker(int marker, int slot)
    {
        PlayerPosition.Transform.GetChild(marker).MoveTo(positions[slot].Position, MarkerMoveSeconds);

        if (marker == 0)
        {
            PlayerSlot = slot;
        }
    }
}
