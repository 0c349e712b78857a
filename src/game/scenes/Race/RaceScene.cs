using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;
using OffroadRally.Game.Population;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Game.Scenes.Race.Hud;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The two race scenes, "gameplayDesert" and "gameplayOffroad": five levels of scenery each (from the course tables),
/// the player's vehicles in garage order, the two computer jeep templates, the race controller, the HUD and screens,
/// the winner's stand, sky, sun and weather, every component wired as the scene editor would.
/// </summary>
public static class RaceScene
{
    /// <summary>Where the winner's stand stands, well away from every course.</summary>
    public static readonly Vector3 StandPosition = new(4000, 0, 4000);

    /// <summary>Paint of the two computer jeeps.</summary>
    public static readonly IReadOnlyList<Color> JeepPaints = [new(0.2f, 0.2f, 0.22f), new(0.95f, 0.8f, 0.1f)];

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(ModeKeys.DesertScene, scene => BuildSteps(scene, CourseMode.Desert));
        world.Scenes.Register(ModeKeys.OffroadScene, scene => BuildSteps(scene, CourseMode.Offroad));
    }

    public static void Build(Scene scene, CourseMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var _ in BuildSteps(scene, mode))
        {
        }
    }

    /// <summary>Builds the scene a level at a time, yielding its progress, so a background load spreads over frames.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene, CourseMode mode)
    {
        var world = scene.World;
        var assets = CourseAssets.Of(world.Assets);
        var desert = mode == CourseMode.Desert;
        var tables = desert ? CourseTables.Desert : CourseTables.Offroad;

        var sun = Sky(scene, assets, tables);
        var camera = MainCamera(scene);

        var sounds = scene.CreateObject("Sounds");
        var raceSound = Sound(sounds, "Race music", GameSounds.Music, loop: true, volume: 1f);
        raceSound.PlayOnAwake = true;
        var checkpointSound = Sound(sounds, "Checkpoint", GameSounds.CheckpointChime);
        var three = Sound(sounds, "Beep 3", GameSounds.CountdownBeep);
        var two = Sound(sounds, "Beep 2", GameSounds.CountdownBeep);
        var one = Sound(sounds, "Beep 1", GameSounds.CountdownBeep);
        var lose = Sound(sounds, "Lose", GameSounds.LoseJingle);

        var controllerObject = scene.CreateObject("GamePlay");
        var game = controllerObject.AddComponent<QAZ_GAMEPLAY>();
        var ui = RaceScreensBuilder.Build(scene, game);
        var keys = ui.Hud.AddComponent<RaceKeys>();
        keys.game = game;
        keys.pauseButton = ui.PauseButton;
        keys.respawnButton = ui.RespawnButton;
        RaceHudBuilder.Build(ui.Hud, game, ui.Markers);

        var respawnPoint = scene.CreateObject("RespawnPoint");
        var flag = FlagTemplate(world);

        // The levels, in level order; each level's course carries its own finish and scenery switch.
        var courses = new List<RaceCourse>();
        foreach (var table in tables)
        {
            courses.Add(CourseBuilder.Build(scene, table));
            yield return courses.Count / (tables.Count + 1f);
        }

        var snowfall = Effect(scene, camera.Transform, "Snowfall", ParticleKind.Snowfall, new Vector3(0, 6, 12));
        var rain = Effect(scene, camera.Transform, "Rain", ParticleKind.Rain, new Vector3(0, 6, 10));
        var storm = Effect(scene, camera.Transform, "Storm", ParticleKind.Rain, new Vector3(0, 6, 10));
        storm.GetComponent<ParticleEffect>()!.EmissionRate *= 2.5f;
        storm.GetComponent<ParticleEffect>()!.Color = new Color(0.78f, 0.66f, 0.5f, 0.6f);
        var lightning = Effect(scene, camera.Transform, "Lightning", ParticleKind.LightningFlash, Vector3.Zero);
        if (desert)
        {
            var weather = scene.CreateObject("WeatherSystem").AddComponent<QAZ_WeatherSystem>();
            weather.rain = rain;
            weather.storm = storm;
            weather.lightning = lightning;
            weather.DirectionalLight = sun.GameObject;
            weather.DesertSkyBox = assets.DesertSkyBox;
            weather.CloudedSunGlow = assets.CloudedSunGlow;
        }

        scene.CreateObject("Sky turn").AddComponent<QAZ_movement>().rotateSpeed = 0.4f;
        var stand = WinnerStand(scene);

        // One player vehicle per garage vehicle, in garage order.
        var players = new List<GameObject>();
        for (var v = 0; v < VehicleCatalogue.Vehicles.Count; v++)
        {
            players.Add(PlayerVehicle(scene, v, game, ui, respawnPoint, flag, checkpointSound, raceSound.GameObject, three, two, one));
        }

        game.panel = [ui.PausePanel];
        game.AIJEEP1 = JeepTemplate(world, "AI jeep 1", JeepPaints[0]);
        game.AIJEEP2 = JeepTemplate(world, "AI jeep 2", JeepPaints[1]);
        game.player = [.. players];
        game.levels = [.. courses.Select(c => c.Root)];
        game.startpos = [.. courses.Select(c => c.PlayerStart)];
        game.WinnerVehicles = stand.Vehicles;
        game.Jeep1StartPos = [.. courses.Select(c => c.Jeep1Start)];
        game.Jeep2StartPos = [.. courses.Select(c => c.Jeep2Start)];
        game.AIWaypointContainer = [.. courses.Select(Route)];
        game.tyreMeshes = [.. VehicleCatalogue.TyreMeshes(world.Assets)];
        game.rimMeshes = [.. VehicleCatalogue.RimMeshes(world.Assets)];
        game.positions = ui.Slots;
        game.RccCam = camera.GetComponent<ChaseCamera>();
        game.CURRENTTIME = ui.Clock;
        game.WinnerPoint = stand.Root;
        game.YouLose_panel = ui.YouLose;
        game.PlayerPosition = ui.Markers;
        game.Position_Panel = ui.PlacePanel;
        game.doubleReward_panel = ui.DoubleRewardPanel;
        game.LoadingPanel = ui.LoadingPanel;
        game.comp = ui.Complete;
        game.TimerIsOverPanel = ui.TimeOver;
        game.ArrowLeft = assets.ArrowLeft;
        game.ArrowRight = assets.ArrowRight;
        game.RoadArrows = assets.RoadArrows;
        game.RespawnPoint = respawnPoint;
        game.garagePanel = ui.GaragePanel;
        game.looseSound = lose;
        game.DirectionalLight = sun;
        game.totalcointext = ui.CoinCounter;
        game.toggle = false;

        foreach (var course in courses)
        {
            WireCourse(course, game, ui, raceSound.GameObject, assets, snowfall);
        }

        var standings = controllerObject.AddComponent<RaceStandings>();
        standings.finishLines = [.. courses.Select(c => c.Finish.Object.Transform)];
        standings.checkpoints = [.. courses.Select(c => c.Checkpoints.Select(v => v.Object.Transform).ToArray())];
        var records = controllerObject.AddComponent<RaceRecords>();
        records.finishLines = [.. courses.Select(c => c.Finish.Object.GetComponent<QAZ_LAPSystem>()!)];
        RaceResultsBuilder.Build(ui.Complete, ui.FailPanel, game, records);
        var ghost = controllerObject.AddComponent<RaceGhost>();
        RaceHudBuilder.GhostSwitch(ui.PausePanel, ghost);
    }

    private static void WireCourse(RaceCourse course, QAZ_GAMEPLAY game, RaceScreens ui, GameObject raceSound, CourseAssets assets, GameObject snowfall)
    {
        foreach (var p in course.PositionCheckpoints)
        {
            p.Object.AddComponent<QAZ_CheckPointCount>().checkPointCount = p.Number;
        }

        var lap = course.Finish.Object.AddComponent<QAZ_LAPSystem>();
        lap.UI = ui.Hud;
        lap.BRAKEBTN = ui.BrakeButton;
        lap.victroy = ui.Victory;
        lap.ssound = raceSound;
        lap.lapm = ui.LapMeter;
        lap.fail_panel = ui.FailPanel;
        lap.manager = game;

        for (var i = 0; i < course.AmbientRoutes.Count; i++)
        {
            var route = course.AmbientRoutes[i];
            if (i % 2 == 0)
            {
                var follower = route.Follower.AddComponent<pathFollower>();
                follower.Speed = route.Speed;
                follower.Speed1 = route.TurnRate;
                follower.Distance = 3f;
                follower.Way = [.. route.Waypoints];
                follower.start_point = route.Waypoints[0].GameObject;
            }
            else
            {
                var follower = route.Follower.AddComponent<FollowPath>();
                follower.Speed = route.Speed;
                follower.Speed1 = route.TurnRate;
                follower.Way = [.. route.Waypoints];
            }
        }

        if (course.Table.Mode == CourseMode.Desert)
        {
            var scenery = course.Root.AddComponent<QAZ_Mode1>();
            scenery.road1 = assets.road1;
            scenery.road2 = assets.road2;
            scenery.NewRoad = assets.NewRoad;
            scenery.wheelSmoke = assets.wheelSmoke;
            scenery.road = course.RoadCollider.GameObject;
            scenery.sandPhysic = assets.sandPhysic;
            scenery.BrownSmoke = assets.BrownSmoke;
        }
        else
        {
            var scenery = course.Root.AddComponent<QAZ_Mode2>();
            scenery.Mountains = [.. course.Mountains.Select(m => m.GameObject)];
            scenery.terrain = course.Terrain.Transform.Parent!.GameObject;
            scenery.Snowfall = snowfall;
            scenery.road1 = course.Road1;
            scenery.road2 = course.Road2;
            scenery.terrainGrass = assets.terrainGrass;
            scenery.TerrainSnow = assets.TerrainSnow;
            scenery.GrassyRoad = assets.GrassyRoad;
            scenery.SnowRoad = assets.SnowRoad;
            scenery.MountainGrass = assets.MountainGrass;
            scenery.MountainSnow = assets.MountainSnow;
            scenery.GrassyRoad2 = assets.GrassyRoad2;
            scenery.SnowRoad2 = assets.SnowRoad2;
            scenery.grass = assets.grass;
            scenery.snow = assets.snow;
            scenery.wheelSmoke = assets.wheelSmoke;
            scenery.BrownSmoke = assets.BrownSmoke;
            scenery.WhiteSmoke = assets.WhiteSmoke;
        }
    }

    /// <summary>The level's route as a waypoint container, with the level's difficulty and road width.</summary>
    private static WaypointContainer Route(RaceCourse course)
    {
        var route = course.RouteContainer.AddComponent<WaypointContainer>();
        route.Closed = false;
        route.Width = course.Table.RoadWidth;
        route.Difficulty = DifficultyOf(course.Table.Ai);
        return route;
    }

    /// <summary>A table's share of top speed (0.7 to 1) as the computer drivers' difficulty (0 to 1).</summary>
    public static float DifficultyOf(AiDifficulty ai)
    {
        ArgumentNullException.ThrowIfNull(ai);
        return Math.Clamp((ai.SpeedFactor - 0.7f) / 0.3f, 0f, 1f);
    }

    private static Light Sky(Scene scene, CourseAssets assets, IReadOnlyList<CourseTable> tables)
    {
        var sunObject = scene.CreateObject("Directional Light");
        sunObject.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 45f;

        // The desert's weather system sets its sky per level; the hills take the sky their table names.
        var table = tables[Math.Clamp(QAZ_Mianmenu.levelNum, 0, tables.Count - 1)];
        var settings = RenderSettings.Of(scene.World);
        settings.Skybox = table.Sky == CourseSky.DesertSkyBox ? assets.DesertSkyBox : assets.CloudedSunGlow;
        settings.Sun = sun;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = table.Weather == CourseWeather.Clear ? 0.0025f : 0.005f;
        settings.FogColor = table.Mode == CourseMode.Desert ? new Color(0.86f, 0.8f, 0.7f) : new Color(0.78f, 0.82f, 0.86f);
        settings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        return sun;
    }

    private static GameObject MainCamera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = RenderScene.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 800f;
        o.AddComponent<AudioListener>();
        o.AddComponent<ChaseTarget>();
        var chase = o.AddComponent<ChaseCamera>();
        chase.Distance = 7.5f;
        chase.Height = 1.8f;
        chase.Pitch = 9f;
        return o;
    }

    private static GameObject Effect(Scene scene, Transform parent, string name, ParticleKind kind, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var effect = o.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        o.SetActive(false);
        return o;
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip, bool loop = false, float volume = 1f)
    {
        var o = parent.Scene!.CreateObject(name, parent.Transform);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    private static GameObject FlagTemplate(World world)
    {
        var mesh = world.Assets.Get("race.flag", static () =>
        {
            var b = new MeshBuilder();
            b.UseSubMesh(0);
            b.CurrentColor = new Color(0.85f, 0.85f, 0.88f);
            Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, 0.06f, 0.05f, 3.2f, 8, capped: true);
            b.CurrentColor = new Color(0.9f, 0.15f, 0.1f);
            Shapes.AddBox(b, new Vector3(0.55f, 2.8f, 0), new Vector3(1.1f, 0.7f, 0.03f), Quaternion.Identity);
            return b.Build("Flag");
        });
        var template = GameObject.CreateTemplate("Planted flag");
        template.AddComponent<MeshFilter>().Mesh = mesh;
        template.AddComponent<MeshRenderer>().SharedMaterial = CourseAssets.Of(world.Assets).Props;
        return template;
    }

    private static GameObject PlayerVehicle(
        Scene scene,
        int index,
        QAZ_GAMEPLAY game,
        RaceScreens ui,
        GameObject respawnPoint,
        GameObject flag,
        AudioSource checkpoint,
        GameObject raceSound,
        AudioSource three,
        AudioSource two,
        AudioSource one)
    {
        // The garage's vehicle on its shared materials, so the paint, tyre look and rim colour fitted there show here.
        var entry = VehicleCatalogue.Vehicles[index];
        var rig = VehicleAssembler.Create(scene, index, $"Player {entry.Name}");
        var o = rig.Root;
        o.Tag = RaceTags.Player;
        var car = Drive(o, rig.Wheels);
        car.Handling = entry.Handling;
        foreach (var horn in rig.Horns)
        {
            car.Horns.Add(horn.GetComponent<AudioSource>()!);
        }

        var smoke = scene.CreateObject("Wheel smoke", o.Transform);
        smoke.Transform.LocalPosition = SmokePoint(VehicleCatalogue.Model(scene.World.Assets, index));
        smoke.AddComponent<ParticleEffect>().Kind = ParticleKind.WheelSmoke;
        smoke.AddComponent<WheelSmoke>().look = CourseAssets.Of(scene.World.Assets).wheelSmoke;

        var input = o.AddComponent<PlayerInput>();
        input.OnScreenControls = ui.Driving;

        var triggers = o.AddComponent<QAZ_PLAYER>();
        triggers.FLAG = flag;
        triggers.game = game;
        triggers.orbitXval = 35;
        triggers.orbitYval = 12;
        triggers.checkpoint = checkpoint;
        triggers.spawnPoint = respawnPoint.Transform;

        var start = o.AddComponent<QAZ_startscn>();
        start.horns = [.. rig.Horns];
        start.tyreMesh = [.. rig.TyreHolders];
        start.rimMesh = [.. rig.RimHolders];
        start.fade = ui.Fade;
        start.countdown = ui.Countdown;
        start.ui = ui.Controls;
        start.sss = ui.GetReady;
        start.SOUND = raceSound;
        start.wheelSmoke = smoke;
        start.three = three;
        start.two = two;
        start.one = one;

        if (RaceAutodrive.Enabled)
        {
            o.AddComponent<AiDriver>();
            o.AddComponent<RaceTestDriver>();
            o.AddComponent<JeepRescue>();
        }

        o.SetActive(false);
        return o;
    }

    /// <summary>Where the wheel smoke rises behind a vehicle, in its own space.</summary>
    public static Vector3 SmokePoint(JeepModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return new Vector3(0, 0.2f, model.WheelPositions[2].Z - 0.3f);
    }

    /// <summary>
    /// A computer jeep template: the first garage body in the jeep's own paint, with the standard tyre and rim (on
    /// materials of its own, so no colour the player picks in the garage rubs off on it), car controller, its driver
    /// switched off, and its checkpoint record.
    /// </summary>
    private static GameObject JeepTemplate(World world, string name, Color paint)
    {
        var library = world.Assets;
        var o = GameObject.CreateTemplate(name);
        o.Tag = RaceTags.AIVehicle;
        var model = VehicleCatalogue.Model(library, 0);
        var shared = VehicleCatalogue.Materials(library, 0);
        var body = GameObject.CreateTemplate("Body", o);
        body.AddComponent<MeshFilter>().Mesh = model.Body;
        var bodyPaint = new Material(ShaderKind.Lit, $"{name} paint") { Color = paint };
        bodyPaint.SetFloat("_Glossiness", 0.5f);
        body.AddComponent<MeshRenderer>().SharedMaterials = [bodyPaint, shared.Trim, shared.Glass, shared.Lamps];
        var rimLook = new Material(ShaderKind.Lit, $"{name} rims") { Color = new Color(0.72f, 0.72f, 0.75f) };
        rimLook.SetFloat("_Glossiness", 0.7f);

        var scale = VehicleCatalogue.Vehicles[0].Body.WheelRadius / VehicleCatalogue.PartWheelRadius;
        var wheels = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var at = model.WheelPositions[k];
            var wheel = GameObject.CreateTemplate($"Wheel {k}", o);
            wheel.Transform.LocalPosition = at;
            wheel.Transform.LocalScale = new Vector3(scale);
            if (at.X < 0)
            {
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            var tyre = GameObject.CreateTemplate("Tyre", wheel);
            tyre.AddComponent<MeshFilter>().Mesh = VehicleCatalogue.TyreMeshes(library)[0];
            tyre.AddComponent<MeshRenderer>().SharedMaterial = VehicleCatalogue.TyreNewMaterial(library)[0];
            var rim = GameObject.CreateTemplate("Rim", wheel);
            rim.AddComponent<MeshFilter>().Mesh = VehicleCatalogue.RimMeshes(library)[0];
            rim.AddComponent<MeshRenderer>().SharedMaterial = rimLook;
            wheels[k] = wheel.Transform;
        }

        var car = Drive(o, wheels);
        car.Handling = VehicleCatalogue.Vehicles[0].Handling;
        car.IdleEngineSoundVolume = 0.2f;
        car.MaxEngineSoundVolume = 0.45f;
        o.AddComponent<AiDriver>();
        o.AddComponent<JeepRescue>();
        o.AddComponent<QAZ_AITrigger>();
        return o;
    }

    /// <summary>Car controller and engine sound on a vehicle object whose wheels are front left, front right, rear left, rear right.</summary>
    private static CarController Drive(GameObject o, IReadOnlyList<Transform> wheels)
    {
        var engine = o.AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0f;
        var car = o.AddComponent<CarController>();
        car.FrontLeftWheel = wheels[0];
        car.FrontRightWheel = wheels[1];
        car.RearLeftWheel = wheels[2];
        car.RearRightWheel = wheels[3];
        car.EngineSound = engine;
        return car;
    }

    /// <summary>
    /// The winner's stand: a podium with one display copy of each vehicle (hidden) on the vehicles' shared materials,
    /// its own camera and a turntable. A copy puts on the race's tyres and rims when it is shown.
    /// </summary>
    private static (GameObject Root, GameObject[] Vehicles) WinnerStand(Scene scene)
    {
        var root = scene.CreateObject("WinnerPoint");
        root.Transform.Position = StandPosition;
        var assets = CourseAssets.Of(scene.World.Assets);
        var floor = scene.CreateObject("Floor", root.Transform);
        floor.AddComponent<MeshFilter>().Mesh = scene.World.Assets.Get("race.stand.floor", static () => Shapes.Cylinder(30f, 0.2f, 48, name: "Stand floor"));
        floor.AddComponent<MeshRenderer>().SharedMaterial = assets.DesertShoulder;
        var podium = scene.CreateObject("Podium", root.Transform);
        podium.AddComponent<MeshFilter>().Mesh = scene.World.Assets.Get("race.stand.podium", static () => Shapes.Cylinder(3.6f, 0.6f, 40, name: "Podium"));
        podium.AddComponent<MeshRenderer>().SharedMaterial = assets.ArchFrame;
        podium.Transform.LocalPosition = new Vector3(0, 0.2f, 0);

        var turntable = scene.CreateObject("Turntable", root.Transform);
        turntable.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var vehicles = new GameObject[VehicleCatalogue.Vehicles.Count];
        for (var v = 0; v < vehicles.Length; v++)
        {
            var rig = VehicleAssembler.Create(scene, v, $"Winner {VehicleCatalogue.Vehicles[v].Name}", turntable.Transform);
            var copy = rig.Root;
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
            copy.AddComponent<StandFitOut>().Rig = rig;
            copy.SetActive(false);
            vehicles[v] = copy;
        }

        var pivot = scene.CreateObject("Stand pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var cameraObject = scene.CreateObject("Stand camera", pivot.Transform);
        cameraObject.Tag = RenderScene.MainCameraTag;
        // On the sun's side of the stand, so the vehicle is seen lit; the camera then circles it slowly.
        cameraObject.Transform.LocalPosition = new Vector3(2.5f, 1.8f, -8.5f);
        cameraObject.Transform.LookAt(pivot.Transform.Position + new Vector3(0, 0.2f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.AddComponent<StandCamera>();
        var spin = cameraObject.AddComponent<QAZ_rotateAround>();
        spin.target = pivot;
        root.SetActive(false);
        return (root, vehicles);
    }
}
