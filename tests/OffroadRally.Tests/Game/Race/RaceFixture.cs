/*
 * Builds a complete race scene in code and gives tests the means to drive it. The constructor sets
 * the static inputs, registers Build as the scene's content, launches it and runs one frame; only
 * then are the jeeps picked up from the controller's statics. Tests then place vehicles with
 * Enter, Pass, Park or PlaceAlong and let time pass with the Run methods, all of which step the
 * same host. What the game asks of the vehicle package and the ads lands in one shared Journal,
 * while the public properties expose the scene objects to check. Level number, vehicle package and
 * jeeps are static, so two fixtures must not be in use at the same time.
 */
using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.Race;

/// <summary>
/// A small race scene on the headless host, wired as the race scenes wire it: the controller with its result
/// screens and position markers, one player vehicle with its triggers and countdown, two computer jeeps, the
/// finish line and the ad facade. Vehicles float without gravity in lanes of their own and are moved into
/// trigger volumes by hand; the vehicle package and the ad manager write what they are asked into
/// <see cref="Journal"/>.
/// </summary>
internal sealed class RaceFixture
{
    /// <summary>
    /// The lanes lie 40 apart in z and a vehicle is 2 by 4, so parked vehicles cannot touch each
    /// other. Their x of -200 is distance 100 along the route.
    /// </summary>
    public static readonly Vector3 PlayerLane = new(-200, 0, 0);
    public static readonly Vector3 Jeep1Lane = new(-200, 0, 40);
    public static readonly Vector3 Jeep2Lane = new(-200, 0, 80);

    /// <summary>The level's route runs along x, beside the lanes, from <see cref="RouteStartX"/>: distance along it is x + 300.</summary>
    public const float RouteStartX = -300f;

    public const float RouteEndX = 2500f;

    /// <summary>
    /// Distance 2700 along the route, 100 short of its end.
    /// </summary>
    public static readonly Vector3 FinishPosition = new(2400, 0, 0);

    /// <summary>Where the respawn checkpoints stand along the route, for the splits.</summary>
    public static readonly float[] CheckpointDistances = [600f, 300f];

    private readonly bool _wheelSmokeShown;
    /// <summary>
    /// Counts the volumes made so far and gives each its own name, place and turn.
    /// </summary>
    private int _volumes;

    /// <param name="wheelSmokeShown">Whether the scene shows the vehicle's wheel smoke before the countdown decides.</param>
    /// <param name="memoryMb">The machine's memory as the game reads it.</param>
    public RaceFixture(string sceneName = ModeKeys.DesertScene, int levelNum = 0, bool wheelSmokeShown = true, int memoryMb = 8192)
    {
        var log = new MemoryLog();
        // The probe reports no network, so the result does not hang on the machine running the
        // tests; the memory is overridden for the same reason.
        Host = new HeadlessHost(log: log, app: new ApplicationServices(log, reachabilityProbe: () => NetworkReachability.NotReachable) { MemoryOverride = memoryMb });
        // The level, the smoke flag and the vehicle package have to be in place before Launch,
        // because Build reads the flag and the race scripts start on the others.
        QAZ_Mianmenu.levelNum = levelNum;
        _wheelSmokeShown = wheelSmokeShown;
        Vehicles = new RecordingVehicles(Host.World, Journal);
        RaceVehicles.Current = Vehicles;
        Host.World.Scenes.Register(sceneName, Build);
        Host.Launch(sceneName);
        // The jeeps do not exist until the controller has spawned them, so this frame has to run
        // before the two statics are read. The countdown's start is taken from the clock after the
        // same frame.
        Host.Step();
        Jeep1 = QAZ_GAMEPLAY.JEEP1!;
        Jeep2 = QAZ_GAMEPLAY.JEEP2!;
        CountdownStart = World.Time.TimeAsDouble;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// The cast holds because the constructor hands the host a MemoryLog.
    /// </summary>
    public MemoryLog Log => (MemoryLog)Host.Log;

    /// <summary>
    /// Created by its initializer before the constructor body runs, so the vehicle package and the
    /// ad manager can both be given this same list.
    /// </summary>
    public List<string> Journal { get; } = [];

    public RecordingVehicles Vehicles { get; }

    /// <summary>Game time at which the player vehicle started its countdown.</summary>
    public double CountdownStart { get; }

    public QAZ_GAMEPLAY Game { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public QAZ_PLAYER Triggers { get; private set; } = null!;

    public QAZ_startscn Start { get; private set; } = null!;

    /// <summary>The scenery roots of the five levels.</summary>
    public GameObject[] Levels { get; private set; } = [];

    public GameObject Jeep1 { get; private set; } = null!;

    public GameObject Jeep2 { get; private set; } = null!;

    public QAZ_LAPSystem Lap { get; private set; } = null!;

    public RaceStandings Standings { get; private set; } = null!;

    public GameObject FinishLine => Lap.GameObject;

    public EntryClock FinishClock { get; private set; } = null!;

    public GameObject Hud { get; private set; } = null!;

    public GameObject Flag { get; private set; } = null!;

    public UiText CountdownLabel { get; private set; } = null!;

    public AudioSource RaceSound { get; private set; } = null!;

    public Transform[] Markers { get; private set; } = [];

    /// <summary>Where each marker stands at the start, away from every slot, so a marker that stays put shows.</summary>
    public Vector3[] MarkerHomes { get; } = [new(0, 500, 0), new(10, 500, 0), new(20, 500, 0)];

    public double SinceCountdown => World.Time.TimeAsDouble - CountdownStart;

    /// <summary>Puts a vehicle at a distance along the route, in its own lane, and runs a frame.</summary>
    public void PlaceAlong(GameObject vehicle, float distance)
    {
        // Anything that is neither the player nor the first jeep is taken for the second jeep. The
        // player's lane also holds the trigger volumes and the finish line, so placing the player
        // at distance 330 puts it in the first volume, at x = 30.
        var lane = vehicle == Player ? PlayerLane : vehicle == Jeep1 ? Jeep1Lane : Jeep2Lane;
        vehicle.Transform.Position = new Vector3(RouteStartX + distance, lane.Y, lane.Z);
        Host.Step();
    }

    /// <summary>
    /// Overwrites the last checkpoint number of each jeep directly, so a test can start from a
    /// known standing without driving there.
    /// </summary>
    public void SetJeepCounts(int a, int b)
    {
        Jeep1.GetComponent<QAZ_AITrigger>()!.count = a;
        Jeep2.GetComponent<QAZ_AITrigger>()!.count = b;
    }

    /// <summary>A trigger volume of its own along the course, with hidden children when asked.</summary>
    public GameObject Volume(string tag, int checkpointNumber = 0, int children = 0)
    {
        // The name takes the count before it goes up and the place takes it after: the first
        // volume ends in 0 and stands at x = 30, the second ends in 1 and stands at x = 60.
        var o = World.CreateObject($"{tag} {_volumes}");
        o.Tag = tag;
        o.Transform.Position = new Vector3(++_volumes * 30f, 0, 0);
        // A different turn for each volume lets a test tell whether something took over the
        // volume's rotation as well as its position.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _volumes * 0.3f);
        var box = o.AddComponent<BoxCollider>();
        // Turned to any angle, the box reaches at most about 4.2 from its centre, so volumes 30
        // apart do not overlap.
        box.Size = new Vector3(6, 6, 6);
        box.IsTrigger = true;
        // Notes when something enters, so tests can measure delays from the entry itself and not
        // from the call that moved the vehicle.
        o.AddComponent<EntryClock>();
        // Only this tag gets a number; for other tags the checkpointNumber argument has no effect.
        if (tag == RaceTags.PositionCheckpoint)
        {
            o.AddComponent<QAZ_CheckPointCount>().checkPointCount = checkpointNumber;
        }

        for (var i = 0; i < children; i++)
        {
            World.CreateObject($"{o.Name} child {i}", o.Transform).SetActive(false);
        }

        return o;
    }

    /// <summary>Puts a vehicle inside a volume and runs a few frames, so that the physics step reports the entry.</summary>
    public void Enter(GameObject vehicle, GameObject volume)
    {
        // Only the position is set; the vehicle keeps its rotation, and it stays inside until
        // something moves it.
        vehicle.Transform.Position = volume.Transform.Position;
        Host.Step(3);
    }

    /// <summary>Drives through: in, then back to the vehicle's own lane.</summary>
    public void Pass(GameObject vehicle, GameObject volume)
    {
        Enter(vehicle, volume);
        Park(vehicle);
    }

    public void Park(GameObject vehicle)
    {
        // Puts back the position alone. A rotation or drag changed by a test or a trigger stays as
        // it is.
        vehicle.Transform.Position = vehicle == Player ? PlayerLane : vehicle == Jeep1 ? Jeep1Lane : Jeep2Lane;
        Host.Step(3);
    }

    /// <summary>Runs frames until this much game time has passed since the countdown began.</summary>
    public void RunToSinceCountdown(double seconds)
    {
        // Frame times add up with rounding, so a sum a hair below the target counts as reached;
        // without the tolerance one extra frame could run. If the time has already passed, no
        // frame runs.
        while (SinceCountdown < seconds - 1e-9)
        {
            Host.Step();
        }
    }

    /// <summary>Runs frames until this much game time has passed since <paramref name="start"/>.</summary>
    public void RunTo(double start, double seconds)
    {
        // Given a volume's entry time and 0.15, this stops at the first frame at least 0.15
        // seconds after the entry.
        while (World.Time.TimeAsDouble - start < seconds - 1e-9)
        {
            Host.Step();
        }
    }

    public static EntryClock ClockOf(GameObject volume) => volume.GetComponent<EntryClock>()!;

    public void RunGameSeconds(double seconds)
    {
        // The end is fixed once from the current time, so the span counts from this call and not
        // from the countdown or an entry.
        var end = World.Time.TimeAsDouble + seconds - 1e-9;
        while (World.Time.TimeAsDouble < end)
        {
            Host.Step();
        }
    }

    private static GameObject Hidden(Scene scene, string name, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private static AudioSource Sound(GameObject o)
    {
        var source = o.AddComponent<AudioSource>();
        // A new array holds zeros, so the clip is silent but still gives the source something to
        // play.
        source.Clip = new AudioClip(o.Name, 8000, 1, new float[8000]);
        return source;
    }

    private static GameObject Vehicle(Scene? scene, string name, string tag, Vector3 lane)
    {
        // Without a scene the vehicle is made as a template, to be spawned later and not to take
        // part in the race itself.
        var o = scene?.CreateObject(name) ?? GameObject.CreateTemplate(name);
        o.Tag = tag;
        o.Transform.Position = lane;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        var body = o.AddComponent<Rigidbody>();
        // There is no ground in the scene, so with gravity a vehicle would sink out of its lane
        // and miss the volumes.
        body.UseGravity = false;
        body.Drag = 0.3f;
        return o;
    }

    private void Build(Scene scene)
    {
        var ads = scene.CreateObject("ads");
        // Replaces the manager's own list with the fixture's, so ad calls and vehicle calls can be
        // read in the order they came.
        ads.AddComponent<JournalingAdManager>().Journal = Journal;
        ads.AddComponent<AdsManager>();

        Hud = scene.CreateObject("hud");
        var controls = Hidden(scene, "driving controls", Hud.Transform);
        var countdown = Hidden(scene, "countdown", Hud.Transform);
        CountdownLabel = countdown.AddComponent<UiText>();
        var fade = Hidden(scene, "fade", Hud.Transform);
        var lapm = scene.CreateObject("lap meter", Hud.Transform);
        // The button is active itself but stays out of sight as long as its parent, the driving
        // controls, is hidden.
        var brake = scene.CreateObject("brake button", controls.Transform);

        var controllerObject = scene.CreateObject("race");
        Game = controllerObject.AddComponent<QAZ_GAMEPLAY>();
        Game.RespawnPoint = scene.CreateObject("respawn point");
        Game.WinnerPoint = Hidden(scene, "winner's stand");
        Game.WinnerVehicles = [Hidden(scene, "winner jeep 0", Game.WinnerPoint.Transform), Hidden(scene, "winner jeep 1", Game.WinnerPoint.Transform)];
        Game.Position_Panel = Hidden(scene, "place panel");
        for (var i = 0; i < 4; i++)
        {
            Hidden(scene, $"place {i}", Game.Position_Panel.Transform);
        }

        Game.doubleReward_panel = Hidden(scene, "double reward");
        Game.TimerIsOverPanel = Hidden(scene, "time over");
        Game.YouLose_panel = Hidden(scene, "you lose");
        Game.looseSound = Sound(scene.CreateObject("lose sound"));
        Game.PlayerPosition = scene.CreateObject("position markers");
        Markers = [.. Enumerable.Range(0, 3).Select(i => scene.CreateObject($"marker {i}", Game.PlayerPosition.Transform).Transform)];
        for (var i = 0; i < 3; i++)
        {
            Markers[i].Position = MarkerHomes[i];
        }

        // The slots stand at heights 300, 250 and 200, first place on top.
        Game.positions = [.. Enumerable.Range(0, 3).Select(i => scene.CreateObject($"slot {i}").Transform)];
        for (var i = 0; i < 3; i++)
        {
            Game.positions[i].Position = new Vector3(100, 300 - (i * 50), 0);
        }

        Game.RccCam = scene.CreateObject("chase camera").AddComponent<ChaseCamera>();
        Game.CURRENTTIME = scene.CreateObject("race clock").AddComponent<UiText>();
        Game.panel = [Hidden(scene, "pause panel")];
        Game.LoadingPanel = Hidden(scene, "loading");
        Game.comp = Hidden(scene, "race complete");
        Game.totalcointext = Game.comp.AddComponent<QAZ_Addtext>();
        Game.totalcointext.resultText = Game.comp.AddComponent<UiText>();
        Game.totalcointext.TargetValue = 1000;
        Game.garagePanel = scene.CreateObject("garage panel");
        Game.ArrowLeft = new Texture2D(4, 4, "left arrows");
        Game.ArrowRight = new Texture2D(4, 4, "right arrows");
        Game.RoadArrows = new Material(ShaderKind.Unlit, "road arrows");
        Game.DirectionalLight = scene.CreateObject("sun").AddComponent<Light>();
        Game.tyreMeshes = [Shapes.Box(Vector3.One, "tyre 0"), Shapes.Box(Vector3.One, "tyre 1")];
        Game.rimMeshes = [Shapes.Box(Vector3.One, "rim 0"), Shapes.Box(Vector3.One, "rim 1")];

        Player = Vehicle(scene, "jeep 0", RaceTags.Player, PlayerLane);
        // The second vehicle is there to be chosen from but stays hidden; the triggers and the
        // countdown are added to the first one only.
        Game.player = [Player, Hidden(scene, "jeep 1")];
        Triggers = Player.AddComponent<QAZ_PLAYER>();
        Triggers.game = Game;
        // Values of their own, which tests look for as "orbit 40 15" in the journal and as (40,
        // 15) in the recorded orbit.
        Triggers.orbitXval = 40;
        Triggers.orbitYval = 15;
        Triggers.checkpoint = Sound(scene.CreateObject("checkpoint sound"));
        Triggers.spawnPoint = scene.CreateObject("spawn point").Transform;
        // Off every lane and turned by one radian, so a teleport shows in both position and
        // rotation and cannot be mistaken for parking.
        Triggers.spawnPoint.SetPositionAndRotation(new Vector3(-300, 0, -60), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // As a template it is not among the scene's roots, so a root with this name is a flag that
        // was planted.
        Flag = GameObject.CreateTemplate("planted flag");

        Triggers.FLAG = Flag;
        Start = Player.AddComponent<QAZ_startscn>();
        Start.ui = controls;
        Start.countdown = countdown;
        Start.fade = fade;
        Start.sss = scene.CreateObject("start scenery");
        Start.SOUND = scene.CreateObject("race sound");
        RaceSound = Start.SOUND.AddComponent<AudioSource>();
        RaceSound.Volume = 1f;
        Start.wheelSmoke = scene.CreateObject("wheel smoke", Player.Transform);
        // Sets the state the countdown finds; the constructor stored the flag before launching, as
        // this runs during Launch.
        Start.wheelSmoke.SetActive(_wheelSmokeShown);
        Start.horns = [Hidden(scene, "horn 0", Player.Transform), Hidden(scene, "horn 1", Player.Transform)];
        Start.tyreMesh = [scene.CreateObject("tyre", Player.Transform).AddComponent<MeshFilter>()];
        Start.rimMesh = [scene.CreateObject("rim", Player.Transform).AddComponent<MeshFilter>()];
        Start.three = Sound(scene.CreateObject("beep 3"));
        Start.two = Sound(scene.CreateObject("beep 2"));
        Start.one = Sound(scene.CreateObject("beep 1"));

        // The jeeps are templates the controller spawns at their start poses, one per level.
        Game.AIJEEP1 = Vehicle(null, "JEEP1", RaceTags.AIVehicle, Vector3.Zero);
        Game.AIJEEP1.AddComponent<QAZ_AITrigger>();
        Game.AIJEEP2 = Vehicle(null, "JEEP2", RaceTags.AIVehicle, Vector3.Zero);
        Game.AIJEEP2.AddComponent<QAZ_AITrigger>();
        // Five start objects at one and the same place, so vehicles begin in their lanes whichever
        // level is played.
        GameObject[] Poses(string name, Vector3 at) =>
            [.. Enumerable.Range(0, 5).Select(i =>
            {
                var o = scene.CreateObject($"{name} {i}");
                o.Transform.Position = at;
                return o;
            })];
        Game.startpos = Poses("player start", PlayerLane);
        Game.Jeep1StartPos = Poses("jeep 1 start", Jeep1Lane);
        Game.Jeep2StartPos = Poses("jeep 2 start", Jeep2Lane);
        Game.AIWaypointContainer = [.. Enumerable.Range(0, 5).Select(i =>
        {
            var route = scene.CreateObject($"route {i}").AddComponent<WaypointContainer>();
            // The points run from -300 to 2500 in steps of 50, both ends included, which makes 57.
            // These whole numbers are exact as floats, so the last point is not lost to rounding.
            for (var x = RouteStartX; x <= RouteEndX; x += 50f)
            {
                route.Add(new Vector3(x, 0, 40));
            }

            return route;
        })];
        Game.levels = [.. Enumerable.Range(0, 5).Select(i => Hidden(scene, $"level {i}"))];
        Levels = Game.levels;

        var finish = scene.CreateObject("finish");
        finish.Transform.Position = FinishPosition;
        var line = finish.AddComponent<BoxCollider>();
        // Covers x from 2385 to 2415 but z only from -3 to 3: the player's lane crosses it, while
        // the jeeps at z = 40 and 80 pass beside it.
        line.Size = new Vector3(30, 6, 6);
        line.IsTrigger = true;
        Hidden(scene, "finish fireworks", finish.Transform);
        Lap = finish.AddComponent<QAZ_LAPSystem>();
        FinishClock = finish.AddComponent<EntryClock>();
        Lap.UI = Hud;
        Lap.BRAKEBTN = brake;
        Lap.victroy = Hidden(scene, "victory");
        Lap.ssound = scene.CreateObject("ambient sound");
        Lap.ssound.AddComponent<AudioSource>().Volume = 1f;
        Lap.lapm = lapm;
        Lap.fail_panel = Hidden(scene, "fail panel");
        Lap.manager = Game;

        Standings = controllerObject.AddComponent<RaceStandings>();
        // The five levels share one finish line.
        Standings.finishLines = [.. Enumerable.Repeat(finish.Transform, 5)];
        var checkpoints = CheckpointDistances.Select(d =>
        {
            var o = scene.CreateObject($"checkpoint at {d} m");
            o.Transform.Position = new Vector3(RouteStartX + d, 0, 40);
            return o.Transform;
        }).ToArray();
        // The five entries are the same array, so changing a checkpoint through one level changes
        // it for the others too.
        Standings.checkpoints = [.. Enumerable.Repeat(checkpoints, 5)];
    }
}
