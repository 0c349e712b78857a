using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>The two kinds of course: desert dunes (mode 1) and off-road hills (mode 2).</summary>
public enum CourseMode
{
    Desert = 1,
    Offroad = 2,
}

/// <summary>The sky a level is raced under.</summary>
public enum CourseSky
{
    /// <summary>The clear desert sky with the sun out.</summary>
    DesertSkyBox,

    /// <summary>A clouded sky with the sun hidden behind it.</summary>
    CloudedSunGlow,
}

/// <summary>What falls from the sky during a level.</summary>
public enum CourseWeather
{
    Clear,
    Rain,
    Storm,
    Snowfall,
}

/// <summary>The kinds of scenery prop a course can be dressed with.</summary>
public enum CoursePropKind
{
    Rock,
    Boulder,
    Cactus,
    Pine,
    Tree,
}

/// <summary>How many props of one kind stand on the course, how big, and how close to the road they may come.</summary>
public sealed record CourseProps(CoursePropKind Kind, int Count, float MinScale, float MaxScale, float MinRoadDistance = 9f);

/// <summary>A kicker ramp on the road: where it ends (metres along the road), how high its lip is and how long it is.</summary>
public sealed record CourseJump(float Distance, float Height = 1.3f, float Length = 11f);

/// <summary>
/// How hard the two computer jeeps race on a level: a difficulty from 0 (a first race a new player wins) to 1 (the
/// jeep's limit), which sets their pace along the route (top speed, grip dared in bends and under braking, throttle).
/// </summary>
public sealed record AiDifficulty(float Difficulty)
{
    public static AiDifficulty Of(float difficulty) => new(Math.Clamp(difficulty, 0f, 1f));
}

/// <summary>
/// One level's course, small enough to read at a glance: the road's centre line through its control points (x and z
/// in metres, y its height), the road's width and surface, the ground and its props, the spacing of the checkpoints,
/// where the jumps, braking patches and flags are, how hard the computer jeeps drive, and the sky and weather.
/// Everything else (terrain, meshes, route, volumes) is generated from it.
/// </summary>
public sealed record CourseTable
{
    public required string Name { get; init; }

    public required CourseMode Mode { get; init; }

    /// <summary>0-based level index within the mode.</summary>
    public required int Level { get; init; }

    /// <summary>The road's centre line from the start to the end of the run-off past the finish.</summary>
    public required IReadOnlyList<Vector3> ControlPoints { get; init; }

    public float RoadWidth { get; init; } = 10f;

    /// <summary>What the road is made of (its grip, through the road collider's physics material).</summary>
    public required SurfaceKind RoadSurface { get; init; }

    /// <summary>What the ground off the road is: sand, grass or snow.</summary>
    public required SurfaceKind GroundSurface { get; init; }

    /// <summary>Second road texture (the hard-packed track) instead of the first.</summary>
    public bool UsesSecondRoadTexture { get; init; }

    /// <summary>Height of the dunes or hills off the road, metres.</summary>
    public float Relief { get; init; } = 8f;

    /// <summary>Height of the ring of hills or mountains round the edge of the course, metres.</summary>
    public float RimHeight { get; init; } = 30f;

    public uint Seed { get; init; } = 1;

    public required IReadOnlyList<CourseProps> Props { get; init; }

    /// <summary>Wanted distance between respawn checkpoints, 150 to 250 metres.</summary>
    public float CheckpointSpacing { get; init; } = 200f;

    public required IReadOnlyList<CourseJump> Jumps { get; init; }

    /// <summary>Where braking patches (mud, sand traps, slush) lie across the road, metres along it.</summary>
    public required IReadOnlyList<float> DragPatches { get; init; }

    /// <summary>Where flags are planted as the player passes, metres along the road.</summary>
    public required IReadOnlyList<float> Flags { get; init; }

    public required AiDifficulty Ai { get; init; }

    public required CourseSky Sky { get; init; }

    public required CourseWeather Weather { get; init; }

    /// <summary>The scene name of this level's mode.</summary>
    public string SceneName => Mode == CourseMode.Desert ? ModeKeys.DesertScene : ModeKeys.OffroadScene;
}
