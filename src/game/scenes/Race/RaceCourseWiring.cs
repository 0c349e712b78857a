/*
 * Attaches race components to a course that has already been built and copies references into
 * their fields; it creates no scene objects itself. RaceScene calls Wire once the race
 * controller's own fields are filled, and only when the raced level was built. Wire passes the
 * course through the checkpoint, finish and traffic steps, then through one of two scenery steps
 * chosen by the course table's mode. The class keeps no state, so everything it sets up lives on
 * the course's objects.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Game.Population;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Wires a built course into the race: its position checkpoints, its finish line, the ambient traffic on its side
/// routes and the mode's scenery switch with the looks it swaps between.
/// </summary>
public static class RaceCourseWiring
{
    /// <summary>
    /// The null checks cover four arguments; raceSound and snowfall are passed on unchecked, and
    /// snowfall is used only when the mode is not Desert.
    /// </summary>
    public static void Wire(RaceCourse course, QAZ_GAMEPLAY game, RaceScreens ui, GameObject raceSound, CourseAssets assets, GameObject snowfall)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var p in course.PositionCheckpoints)
        {
            p.Object.AddComponent<QAZ_CheckPointCount>().checkPointCount = p.Number;
        }

        Finish(course, game, ui, raceSound);
        AmbientTraffic(course);
        if (course.Table.Mode == CourseMode.Desert)
        {
            DesertScenery(course, assets);
        }
        else
        {
            HillScenery(course, assets, snowfall);
        }
    }

    /// <summary>
    /// The lap component must sit on the finish object itself: RaceScene's WireRaceRecords runs
    /// after Wire and looks it up there with GetComponent to fill the records' finish lines.
    /// </summary>
    private static void Finish(RaceCourse course, QAZ_GAMEPLAY game, RaceScreens ui, GameObject raceSound)
    {
        var lap = course.Finish.Object.AddComponent<QAZ_LAPSystem>();
        lap.UI = ui.Hud;
        lap.BRAKEBTN = ui.BrakeButton;
        lap.victroy = ui.Victory;
        lap.ssound = raceSound;
        lap.lapm = ui.LapMeter;
        lap.fail_panel = ui.FailPanel;
        lap.manager = game;
    }

    /// <summary>Every other side route takes the waypoint follower, the rest the path follower.</summary>
    private static void AmbientTraffic(RaceCourse course)
    {
        for (var i = 0; i < course.AmbientRoutes.Count; i++)
        {
            var route = course.AmbientRoutes[i];
            // The index parity picks the follower, so three routes give a pathFollower on 0 and 2
            // and a FollowPath on 1.
            if (i % 2 == 0)
            {
                var follower = route.Follower.AddComponent<pathFollower>();
                follower.Speed = route.Speed;
                follower.Speed1 = route.TurnRate;
                follower.Distance = 3f;
                follower.Way = [.. route.Waypoints];
                // Indexing the first waypoint means an even-numbered route needs at least one; an
                // empty list throws here.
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
    }

    private static void DesertScenery(RaceCourse course, CourseAssets assets)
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

    /// <summary>
    /// Runs for every mode other than Desert. Here road1 and road2 come from the built course,
    /// whereas DesertScenery takes its two from the assets.
    /// </summary>
    private static void HillScenery(RaceCourse course, CourseAssets assets, GameObject snowfall)
    {
        var scenery = course.Root.AddComponent<QAZ_Mode2>();
        scenery.Mountains = [.. course.Mountains.Select(m => m.GameObject)];
        // This hands over the terrain's parent object, not the terrain, so the terrain must stay
        // parented or this line throws.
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
