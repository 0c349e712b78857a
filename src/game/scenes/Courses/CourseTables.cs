/*
 * Holds the fixed data of ten race courses as two read-only lists, one per mode, built once when
 * the class is initialised. Each table's ControlPoints come from Walk, which is given a start
 * position, an angle and a run of legs ending with the shared RunOff. Lookups go through ForMode,
 * which picks the list, and Get, which then indexes it by level, so a table's place in its list
 * has to equal its Level. RaceScenery builds scene objects from a whole list, and CourseTerrain
 * shapes the ground from a single table's width, relief, rim, seed and mode. Static initialisers
 * run from top to bottom, so the shared leg and prop arrays must stay above the lists that use
 * them.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using static OffroadRally.Game.Scenes.Courses.CourseLayout;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// The ten courses: five desert levels of "gameplayDesert" and five off-road levels of "gameplayOffroad", each its
/// own table. Road grip and texture, ground, sky and weather follow each level's index the way the race scenes dress
/// it: desert levels 0, 2 and 3 run on loose sand under (0, 3) a clear sky or (2) a storm, levels 1 and 4 on the packed
/// track in the rain; off-road levels 1, 3 and 4 lie in snow with snowfall, 0 and 2 in grass.
/// </summary>
public static class CourseTables
{
    /// <summary>
    /// Matches the length of both lists below but does not size them: adding or removing a table
    /// means changing this number by hand as well. Valid levels run from 0 to LevelsPerMode - 1,
    /// which is 0 to 4.
    /// </summary>
    public const int LevelsPerMode = 5;

    /// <summary>
    /// The run-off every course ends with, after its closing straight: the finish line stands on the closing straight
    /// and the road runs on past it, so a jeep crossing the line flat out rolls to a stop on the road.
    /// </summary>
    private static readonly CourseLeg RunOff = L(0, 112f);

    /// <summary>
    /// One array instance is assigned to all five desert tables, so an edit here changes every
    /// desert level at once; a level that needs its own mix needs its own array. It must be
    /// declared before Desert, because a static field whose initialiser has not run yet still reads
    /// as null, and the tables would be built with null Props without any compile error. Only the
    /// boulders pass a fifth value; the other two entries leave it to the default.
    /// </summary>
    private static readonly CourseProps[] _desertProps =
    [
        new(CoursePropKind.Rock, 70, 0.6f, 1.6f),
        new(CoursePropKind.Boulder, 14, 1.8f, 3.2f, 14f),
        new(CoursePropKind.Cactus, 60, 0.7f, 1.3f),
    ];

    /// <summary>
    /// Shared by off-road levels 0 and 2, the two whose GroundSurface is Grass. Nothing links the
    /// surface to the props, so a level moved from grass to snow needs both settings changed
    /// together. Like the desert set, it has to be initialised before the list that refers to it.
    /// </summary>
    private static readonly CourseProps[] _grassProps =
    [
        new(CoursePropKind.Pine, 110, 0.8f, 1.4f, 10f),
        new(CoursePropKind.Tree, 60, 0.8f, 1.3f, 10f),
        new(CoursePropKind.Rock, 40, 0.6f, 1.4f),
    ];

    /// <summary>
    /// Shared by off-road levels 1, 3 and 4, whose GroundSurface is Snow. It has no Tree entry, so
    /// pines are the only trees on those levels.
    /// </summary>
    private static readonly CourseProps[] _snowProps =
    [
        new(CoursePropKind.Pine, 150, 0.8f, 1.5f, 10f),
        new(CoursePropKind.Rock, 45, 0.7f, 1.6f),
    ];

    /// <summary>
    /// The initialiser runs once, so every read returns the same list and the same tables. Order
    /// matters: Get indexes by position and does not look at Level, so swapping two entries would
    /// make a request for level 1 return a table that calls itself something else. Difficulty
    /// climbs with the index, the value given to AiDifficulty.Of rising from 0.05 to 0.86 and
    /// Relief from 7 to 11, while the road narrows from 11 to 10. Levels 0 to 2 do not set
    /// RimHeight and so keep the default of CourseTable.
    /// </summary>
    public static IReadOnlyList<CourseTable> Desert { get; } =
    [
        new CourseTable
        {
            // RoadWidth also decides how much ground is levelled. CourseTerrain keeps the ground
            // flat for half the width plus the shoulder, here 11 / 2 + 3.5 = 9 m from the nearest
            // road sample, then blends over 26 m, so beyond 35 m the natural ground is untouched.
            // Relief multiplies a noise shape of about -0.5 to 1, so 7 gives roughly -3.5 to 7 m
            // around the road's own heights. Changing Seed reshapes that ground, and changing Mode
            // would swap dunes for hills.
            Name = "Dune Run",
            Mode = CourseMode.Desert,
            Level = 0,
            ControlPoints = Walk(new Vector3(0, 0, 0), 0f,
                L(0, 120, 1), L(60, 115, 4), L(-75, 120, 6), L(80, 105, 4), L(-90, 130, -3), L(70, 115, 6),
                L(-65, 125, 7), L(85, 105, -2), L(-70, 130, 5), L(55, 120, -4), L(-50, 110, 3), L(0, 90, 1), RunOff),
            RoadWidth = 11f,
            RoadSurface = SurfaceKind.Sand,
            GroundSurface = SurfaceKind.Sand,
            Relief = 7f,
            Seed = 101,
            Props = _desertProps,
            CheckpointSpacing = 200f,
            Jumps = [new CourseJump(540f)],
            DragPatches = [796f],
            Flags = [300f, 900f],
            Ai = AiDifficulty.Of(0.05f),
            Sky = CourseSky.DesertSkyBox,
            Weather = CourseWeather.Clear,
        },
        new CourseTable
        {
            Name = "Wadi Crossing",
            Mode = CourseMode.Desert,
            Level = 1,
            ControlPoints = Walk(new Vector3(0, 10, 0), 90f,
                L(0, 110, 0), L(-55, 120, -4), L(95, 110, -5), L(-100, 115, 3), L(60, 125, 6), L(-80, 110, 7),
                L(100, 120, 4), L(-70, 115, -3), L(75, 125, 5), L(-60, 120, 6), L(50, 110, -4), L(-40, 100, 2), L(0, 90, 0), RunOff),
            RoadWidth = 11f,
            RoadSurface = SurfaceKind.Road,
            GroundSurface = SurfaceKind.Sand,
            UsesSecondRoadTexture = true,
            Relief = 8f,
            Seed = 102,
            Props = _desertProps,
            CheckpointSpacing = 180f,
            Jumps = [new CourseJump(660f, 1.4f)],
            DragPatches = [300f, 1146f],
            Flags = [250f, 800f, 1300f],
            Ai = AiDifficulty.Of(0.3f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Rain,
        },
        new CourseTable
        {
            Name = "Sandstorm Pass",
            Mode = CourseMode.Desert,
            Level = 2,
            ControlPoints = Walk(new Vector3(0, 0, 0), -30f,
                L(0, 130, 2), L(70, 120, 5), L(-110, 120, 6), L(65, 110, 5), L(90, 120, 2), L(-80, 130, -5),
                L(-60, 120, 4), L(95, 115, 7), L(-75, 125, 3), L(60, 120, -6), L(-85, 110, -4), L(55, 120, 3), L(0, 90, 1), RunOff),
            RoadWidth = 10.5f,
            RoadSurface = SurfaceKind.Sand,
            GroundSurface = SurfaceKind.Sand,
            Relief = 9f,
            Seed = 103,
            Props = _desertProps,
            CheckpointSpacing = 220f,
            Jumps = [new CourseJump(560f), new CourseJump(1192f, 1.5f)],
            DragPatches = [936f],
            Flags = [350f, 1050f],
            Ai = AiDifficulty.Of(0.44f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Storm,
        },
        new CourseTable
        {
            Name = "Canyon Rim",
            Mode = CourseMode.Desert,
            Level = 3,
            ControlPoints = Walk(new Vector3(0, 5, 0), 45f,
                L(0, 120, 3), L(-80, 110, 6), L(95, 120, 7), L(-95, 115, 5), L(-25, 120, 4), L(90, 130, -3),
                L(-70, 120, -6), L(85, 110, 4), L(-85, 120, 6), L(70, 115, 5), L(-55, 125, -5), L(65, 120, -3),
                L(-40, 110, 2), L(0, 90, 0), RunOff),
            RoadWidth = 10.5f,
            RoadSurface = SurfaceKind.Sand,
            GroundSurface = SurfaceKind.Sand,
            Relief = 10f,
            RimHeight = 38f,
            Seed = 104,
            Props = _desertProps,
            CheckpointSpacing = 240f,
            Jumps = [new CourseJump(548f, 1.5f), new CourseJump(1546f)],
            DragPatches = [300f, 1036f],
            Flags = [500f, 1000f, 1500f],
            Ai = AiDifficulty.Of(0.57f),
            Sky = CourseSky.DesertSkyBox,
            Weather = CourseWeather.Clear,
        },
        new CourseTable
        {
            Name = "Mirage Marathon",
            Mode = CourseMode.Desert,
            Level = 4,
            ControlPoints = Walk(new Vector3(0, 0, 0), 180f,
                L(0, 130, 2), L(65, 125, 6), L(-90, 120, 7), L(110, 115, 4), L(-85, 130, -4), L(60, 120, -5),
                L(-100, 125, 5), L(80, 115, 8), L(-65, 130, 4), L(95, 120, -6), L(-80, 125, -5), L(70, 115, 3),
                L(-55, 120, 5), L(45, 110, 2), L(0, 90, 0), RunOff),
            RoadWidth = 10f,
            RoadSurface = SurfaceKind.Road,
            GroundSurface = SurfaceKind.Sand,
            UsesSecondRoadTexture = true,
            Relief = 11f,
            RimHeight = 34f,
            Seed = 105,
            Props = _desertProps,
            CheckpointSpacing = 230f,
            Jumps = [new CourseJump(574f, 1.5f), new CourseJump(1456f, 1.6f)],
            DragPatches = [442f, 1576f],
            Flags = [400f, 1200f, 1750f],
            Ai = AiDifficulty.Of(0.86f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Rain,
        },
    ];

    /// <summary>
    /// Follows the same rules as Desert: position equals Level, and the initialiser depends on
    /// RunOff and the prop arrays above it. Every table here sets RimHeight, rising by 5 a level
    /// from 55 to 75, so these courses are all closed in by high ground. Relief does not rise at
    /// every step: level 3 has 17 after level 2's 18. Mode must stay Offroad in each entry, since
    /// CourseTerrain reads it from the table, not from the list the table came from, to choose
    /// between hills and dunes.
    /// </summary>
    public static IReadOnlyList<CourseTable> Offroad { get; } =
    [
        new CourseTable
        {
            // RimHeight is reached only near the outer edge, because CourseTerrain squares the
            // closeness to it over a 110 m ring. With 55 here, the edge itself gains 55 * 0.8 = 44
            // m before noise, while halfway in, at 55 m from the edge, the gain is 0.25 * 44 = 11
            // m. Close to the road the level bed overrides this: with a width of 9.5 the ground is
            // flat out to 8.25 m and fully natural from 34.25 m.
            Name = "Meadow Hills",
            Mode = CourseMode.Offroad,
            Level = 0,
            ControlPoints = Walk(new Vector3(0, 0, 0), 20f,
                L(0, 120, 2), L(-65, 110, 6), L(85, 115, 7), L(-95, 120, 5), L(75, 110, -4), L(-70, 120, -6),
                L(90, 115, 5), L(-60, 125, 8), L(55, 110, 4), L(-50, 100, -3), L(0, 90, 1), RunOff),
            RoadWidth = 9.5f,
            RoadSurface = SurfaceKind.Dirt,
            GroundSurface = SurfaceKind.Grass,
            Relief = 14f,
            RimHeight = 55f,
            Seed = 201,
            Props = _grassProps,
            CheckpointSpacing = 190f,
            Jumps = [new CourseJump(418f)],
            DragPatches = [660f],
            Flags = [280f, 950f],
            Ai = AiDifficulty.Of(0.09f),
            Sky = CourseSky.DesertSkyBox,
            Weather = CourseWeather.Clear,
        },
        new CourseTable
        {
            Name = "Frozen Ridge",
            Mode = CourseMode.Offroad,
            Level = 1,
            ControlPoints = Walk(new Vector3(0, 20, 0), 100f,
                L(0, 115, 2), L(75, 120, 6), L(-100, 110, 7), L(70, 125, 4), L(-85, 115, -5), L(100, 120, -6),
                L(-60, 110, 5), L(-45, 125, 6), L(90, 115, 4), L(-70, 120, 3), L(50, 100, 5), L(0, 90, 0), RunOff),
            RoadWidth = 9.5f,
            RoadSurface = SurfaceKind.Dirt,
            GroundSurface = SurfaceKind.Snow,
            Relief = 16f,
            RimHeight = 60f,
            Seed = 202,
            Props = _snowProps,
            CheckpointSpacing = 200f,
            Jumps = [new CourseJump(552f, 1.4f)],
            DragPatches = [298f, 1030f],
            Flags = [450f, 1200f],
            Ai = AiDifficulty.Of(0.28f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Snowfall,
        },
        new CourseTable
        {
            Name = "Valley Switchbacks",
            Mode = CourseMode.Offroad,
            Level = 2,
            ControlPoints = Walk(new Vector3(0, 0, 0), -60f,
                L(0, 130, 3), L(90, 120, 7), L(-115, 125, 8), L(110, 120, 7), L(-100, 130, 6), L(70, 115, -4),
                L(-55, 120, -6), L(80, 115, -5), L(-75, 125, 3), L(60, 110, 5), L(-50, 100, 2), L(0, 90, 0), RunOff),
            RoadWidth = 9.5f,
            RoadSurface = SurfaceKind.Dirt,
            GroundSurface = SurfaceKind.Grass,
            Relief = 18f,
            RimHeight = 65f,
            Seed = 203,
            Props = _grassProps,
            CheckpointSpacing = 210f,
            Jumps = [new CourseJump(580f), new CourseJump(1196f, 1.5f)],
            DragPatches = [948f],
            Flags = [300f, 800f, 1300f],
            Ai = AiDifficulty.Of(0.53f),
            Sky = CourseSky.DesertSkyBox,
            Weather = CourseWeather.Clear,
        },
        new CourseTable
        {
            Name = "Glacier Loop",
            Mode = CourseMode.Offroad,
            Level = 3,
            ControlPoints = Walk(new Vector3(0, 15, 0), 160f,
                L(0, 125, 2), L(-70, 120, 6), L(100, 115, 7), L(-85, 125, 4), L(65, 120, -5), L(-110, 115, -6),
                L(90, 125, 5), L(-60, 120, 7), L(75, 115, 5), L(-90, 125, -4), L(55, 120, -3), L(-45, 110, 6), L(0, 90, 3), RunOff),
            RoadWidth = 9.5f,
            RoadSurface = SurfaceKind.Dirt,
            GroundSurface = SurfaceKind.Snow,
            Relief = 17f,
            RimHeight = 70f,
            Seed = 204,
            Props = _snowProps,
            CheckpointSpacing = 230f,
            Jumps = [new CourseJump(572f, 1.5f), new CourseJump(1440f)],
            DragPatches = [436f, 1176f],
            Flags = [350f, 1000f, 1450f],
            Ai = AiDifficulty.Of(0.62f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Snowfall,
        },
        new CourseTable
        {
            Name = "Summit Sprint",
            Mode = CourseMode.Offroad,
            Level = 4,
            ControlPoints = Walk(new Vector3(0, 0, 0), 60f,
                L(0, 130, 3), L(-90, 125, 7), L(105, 120, 8), L(-80, 130, 6), L(95, 115, 7), L(-110, 125, -4),
                L(75, 120, -6), L(-65, 125, 5), L(85, 115, 6), L(-95, 125, 4), L(60, 120, -5), L(-55, 115, -3),
                L(45, 110, 2), L(0, 90, 0), RunOff),
            RoadWidth = 9f,
            RoadSurface = SurfaceKind.Dirt,
            GroundSurface = SurfaceKind.Snow,
            Relief = 20f,
            RimHeight = 75f,
            Seed = 205,
            Props = _snowProps,
            CheckpointSpacing = 240f,
            Jumps = [new CourseJump(700f, 1.5f), new CourseJump(1456f, 1.6f)],
            DragPatches = [324f, 1334f],
            Flags = [500f, 1100f, 1650f],
            Ai = AiDifficulty.Of(0.86f),
            Sky = CourseSky.CloudedSunGlow,
            Weather = CourseWeather.Snowfall,
        },
    ];

    /// <summary>Every course, desert first, each mode in level order.</summary>
    public static IEnumerable<CourseTable> All => Desert.Concat(Offroad);

    /// <summary>
    /// Tests for Desert alone, so any other value, even one outside the enum, yields the off-road
    /// list instead of an error. ModeOfScene behaves differently and returns null for a name it
    /// does not know, so its result has to be checked before it is passed here. The shared list
    /// itself is returned, not a copy, and RaceScenery.BuildLevels walks it in order, which is why
    /// the index of a built course equals its level. Get adds no range check: a level of -1 or 5
    /// makes the indexer throw.
    /// </summary>
    public static IReadOnlyList<CourseTable> ForMode(CourseMode mode) => mode == CourseMode.Desert ? Desert : Offroad;

    /// <summary>The course of a mode's level; the index is used as a race scene uses it, so it must be 0 to 4.</summary>
    public static CourseTable Get(CourseMode mode, int level) => ForMode(mode)[level];

    /// <summary>The mode whose race scene has this name, or null.</summary>
    public static CourseMode? ModeOfScene(string sceneName) => sceneName switch
    {
        ModeKeys.DesertScene => CourseMode.Desert,
        ModeKeys.OffroadScene => CourseMode.Offroad,
        _ => null,
    };
}
