using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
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
        var tables = mode == CourseMode.Desert ? CourseTables.Desert : CourseTables.Offroad;

        // Only the raced level is built, and its geometry is made first, off the frame loop.
        var raced = QAZ_Mianmenu.levelNum;
        var racedTable = (uint)raced < (uint)tables.Count ? tables[raced] : null;
        CourseMeshes.KeepOnly(world.Assets, racedTable);
        foreach (var step in CourseWarmUp.Prepare(world, racedTable, 0.1f))
        {
            yield return step;
        }

        var assets = CourseAssets.Of(world.Assets);

        var sun = RaceSky.Sun(scene, assets, tables);
        var camera = RaceCamera.Build(scene);
        var sounds = RaceSounds.Build(scene);

        var game = scene.CreateObject("GamePlay").AddComponent<QAZ_GAMEPLAY>();
        RaceScreens ui = null!;
        foreach (var part in RaceScreensBuilder.BuildSteps(scene, game))
        {
            if (part is null)
            {
                yield return 0.2f;
            }
            else
            {
                ui = part;
            }
        }

        var keys = ui.Hud.AddComponent<RaceKeys>();
        keys.game = game;
        keys.pauseButton = ui.PauseButton;
        keys.pausePanel = ui.PausePanel;
        keys.settingsPanel = ui.SettingsPanel;
        keys.respawnButton = ui.RespawnButton;
        var pad = ui.Hud.AddComponent<GamepadWatch>();
        pad.game = game;
        pad.pauseButton = ui.PauseButton;
        pad.pausePanel = ui.PausePanel;
        KeysHint(ui.Hud, game);
        RaceHudBuilder.Build(ui.HudArea, game, ui.Markers, ui.ControlButton);
        ui.LoadingPanel.AddComponent<LoadingCover>();
        ui.LoadingPanel.SetActive(true);

        var respawnPoint = scene.CreateObject("RespawnPoint");
        var flag = RaceVehicleBuilder.Flag(world);
        yield return 0.3f;

        // The raced level with its finish and scenery switch; every other level keeps a hidden root that holds
        // nothing, and start poses and a route that are never used, as the controller wants an entry per level.
        RaceCourse? course = null;
        var levels = new LevelEntry[tables.Count];
        for (var i = 0; i < tables.Count; i++)
        {
            if (i == raced)
            {
                foreach (var part in CourseBuilder.BuildSteps(scene, tables[i]))
                {
                    course = part;
                    yield return 0.4f;
                }

                if (course is null)
                {
                    throw new InvalidOperationException($"The course of level {i} was not built.");
                }

                levels[i] = new LevelEntry(course.Root, course.PlayerStart, course.Jeep1Start, course.Jeep2Start, Route(course));
                yield return 0.5f;
            }
            else
            {
                levels[i] = EmptyLevel(scene, tables[i]);
            }
        }

        var weather = RaceWeather.Build(scene, camera.Transform, mode, sun, assets);
        scene.CreateObject("Sky turn").AddComponent<QAZ_movement>().rotateSpeed = 0.4f;
        yield return 0.6f;
        var stand = WinnerStand.Build(scene);
        yield return 0.7f;

        // One player vehicle per garage vehicle, in garage order.
        var players = new List<GameObject>();
        for (var v = 0; v < VehicleCatalogue.Vehicles.Count; v++)
        {
            players.Add(RaceVehicleBuilder.Player(scene, v, game, ui, sounds, respawnPoint, flag));
        }

        game.panel = [ui.PausePanel];
        game.AIJEEP1 = RaceVehicleBuilder.ComputerJeep(world, "AI jeep 1", RaceVehicleBuilder.JeepPaints[0], RaceVehicleBuilder.JeepDifficultyOffsets[0]);
        game.AIJEEP2 = RaceVehicleBuilder.ComputerJeep(world, "AI jeep 2", RaceVehicleBuilder.JeepPaints[1], RaceVehicleBuilder.JeepDifficultyOffsets[1]);
        Livery(game.AIJEEP1, 0, ui.Markers);
        Livery(game.AIJEEP2, 1, ui.Markers);
        game.player = [.. players];
        game.levels = [.. levels.Select(l => l.Root)];
        game.startpos = [.. levels.Select(l => l.PlayerStart)];
        game.WinnerVehicles = stand.Vehicles;
        game.Jeep1StartPos = [.. levels.Select(l => l.Jeep1Start)];
        game.Jeep2StartPos = [.. levels.Select(l => l.Jeep2Start)];
        game.AIWaypointContainer = [.. levels.Select(l => l.Route)];
        game.tyreMeshes = [.. VehicleCatalogue.TyreMeshes(world.Assets)];
        game.rimMeshes = [.. VehicleCatalogue.RimMeshes(world.Assets)];
        game.RccCam = camera.GetComponent<ChaseCamera>();
        game.WinnerPoint = stand.Root;
        game.RespawnPoint = respawnPoint;
        game.looseSound = sounds.Lose;
        game.DirectionalLight = sun;
        game.toggle = false;
        WireScreens(game, ui, assets);

        if (course is not null)
        {
            RaceCourseWiring.Wire(course, game, ui, sounds.Music.GameObject, assets, weather.Snowfall);
        }

        WireRaceRecords(game, ui, course, raced, tables.Count);
    }

    /// <summary>
    /// The standings, records and ghost beside the race controller, and the results on its screens. Only the raced
    /// level has a finish and checkpoints; the entries of the others stay empty.
    /// </summary>
    private static void WireRaceRecords(QAZ_GAMEPLAY game, RaceScreens ui, RaceCourse? course, int raced, int levelCount)
    {
        var finishes = new Transform?[levelCount];
        var laps = new QAZ_LAPSystem?[levelCount];
        var checkpoints = new Transform[levelCount][];
        for (var i = 0; i < levelCount; i++)
        {
            var built = i == raced ? course : null;
            finishes[i] = built?.Finish.Object.Transform;
            laps[i] = built?.Finish.Object.GetComponent<QAZ_LAPSystem>();
            checkpoints[i] = built is null ? [] : [.. built.Checkpoints.Select(v => v.Object.Transform)];
        }

        var standings = game.GameObject.AddComponent<RaceStandings>();
        standings.finishLines = finishes;
        standings.checkpoints = checkpoints;
        var records = game.GameObject.AddComponent<RaceRecords>();
        records.finishLines = laps;
        RaceResultsBuilder.Build(ui.Complete, ui.FailPanel, game, records);
        var ghost = game.GameObject.AddComponent<RaceGhost>();
        RaceHudBuilder.GhostSwitch(ui.PausePanel, ghost);
    }

    /// <summary>A level that is not raced: its hidden root, with start poses and an empty route under it.</summary>
    private static LevelEntry EmptyLevel(Scene scene, CourseTable table)
    {
        var root = scene.CreateObject($"Level {table.Level} {table.Name}");
        root.SetActive(false);
        var route = scene.CreateObject("AI route", root.Transform).AddComponent<WaypointContainer>();
        route.Closed = false;
        route.Width = table.RoadWidth;
        route.Difficulty = table.Ai.Difficulty;
        return new LevelEntry(
            root,
            scene.CreateObject("Player start", root.Transform),
            scene.CreateObject("Jeep 1 start", root.Transform),
            scene.CreateObject("Jeep 2 start", root.Transform),
            route);
    }

    /// <summary>The race controller's HUD, screens and road arrow looks.</summary>
    private static void WireScreens(QAZ_GAMEPLAY game, RaceScreens ui, CourseAssets assets)
    {
        game.positions = ui.Slots;
        game.CURRENTTIME = ui.Clock;
        game.YouLose_panel = ui.YouLose;
        game.PlayerPosition = ui.Markers;
        game.Position_Panel = ui.PlacePanel;
        game.doubleReward_panel = ui.DoubleRewardPanel;
        game.LoadingPanel = ui.LoadingPanel;
        game.comp = ui.Complete;
        game.TimerIsOverPanel = ui.TimeOver;
        game.garagePanel = ui.GaragePanel;
        game.totalcointext = ui.CoinCounter;
        game.ArrowLeft = assets.ArrowLeft;
        game.ArrowRight = assets.ArrowRight;
        game.RoadArrows = assets.RoadArrows;
    }

    private readonly record struct LevelEntry(GameObject Root, GameObject PlayerStart, GameObject Jeep1Start, GameObject Jeep2Start, WaypointContainer Route);

    /// <summary>The level's route as a waypoint container, with the level's difficulty and road width.</summary>
    private static WaypointContainer Route(RaceCourse course)
    {
        var route = course.RouteContainer.AddComponent<WaypointContainer>();
        route.Closed = false;
        route.Width = course.Table.RoadWidth;
        route.Difficulty = course.Table.Ai.Difficulty;
        return route;
    }

    /// <summary>The first race's hint of the driving keys, across the screen above the jeep, clear of the banners, hidden until "Go".</summary>
    private static void KeysHint(GameObject hud, QAZ_GAMEPLAY game)
    {
        var panel = UiBuilder.Image(hud, "Driving keys", new Color(0f, 0f, 0f, 0.6f));
        panel.CornerRadius = 12;
        panel.RaycastTarget = false;
        panel.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(1640, 64), new Vector2(0, -170));
        var label = UiBuilder.Text(panel.GameObject, "Keys", string.Empty, 28, TextAnchor.MiddleCenter);
        label.RaycastTarget = false;
        label.GetRect().Stretch();
        label.Color = new Color(1f, 1f, 1f);
        panel.GameObject.SetActive(false);
        var hint = hud.AddComponent<DrivingKeysHint>();
        hint.game = game;
        hint.panel = panel.GameObject;
        hint.label = label;
    }

    /// <summary>
    /// A computer jeep's livery, with the HUD marker (child 1 + index of the markers) that shows its colour; the HUD
    /// is hidden while the race loads, so the marker's name is found among hidden objects too.
    /// </summary>
    private static void Livery(GameObject jeep, int index, GameObject markers)
    {
        var livery = jeep.AddComponent<JeepLivery>();
        livery.Index = index;
        var marker = markers.Transform.GetChild(1 + index).GameObject;
        livery.Marker = marker.GetComponent<UiImage>();
        livery.MarkerName = marker.GetComponentInChildren<UiText>(includeInactive: true);
    }
}
