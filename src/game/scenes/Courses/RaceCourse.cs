using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>The tags of the course's trigger volumes and of the vehicles that drive through them.</summary>
public static class CourseTags
{
    public const string Checkpoint = "Checkpoint";
    public const string PositionCheckpoint = "PositionCheckpoint";
    public const string Jump = "jump";
    public const string Drag = "drag";
    public const string Flag = "FLAG";
    public const string Respawn = "reswpn";
    public const string StartCutscene = "StartCutscene";

    /// <summary>The finish line's own tag; the finish reacts to the vehicles' tags, not to its own.</summary>
    public const string Finish = "Finish";

    public const string Player = "Player";
    public const string AIVehicle = "AIVehicle";
}

/// <summary>One trigger volume of a course: its object (tagged, with a box collider flagged as a trigger) and where it lies along the road.</summary>
public sealed record CourseVolume(GameObject Object, BoxCollider Box, float Distance)
{
    public string Tag => Object.Tag;
}

/// <summary>A numbered position checkpoint: a larger number lies further along the course.</summary>
public sealed record PositionCheckpointVolume(GameObject Object, BoxCollider Box, float Distance, int Number);

/// <summary>A closed route of an ambient follower (an animal or a vehicle): its waypoints and the object that drives it.</summary>
public sealed record AmbientRoute(
    string Name,
    GameObject Root,
    IReadOnlyList<Transform> Waypoints,
    GameObject Follower,
    float Speed,
    float TurnRate);

/// <summary>
/// A level's course as built into a scene: the scenery root (everything below it), the pieces the race scene wires
/// to its components, the start poses, the computer jeeps' route and every trigger volume.
/// </summary>
public sealed class RaceCourse
{
    public required CourseTable Table { get; init; }

    public required CoursePath Path { get; init; }

    public required HeightField Ground { get; init; }

    /// <summary>The level's scenery root; the race scene shows only the root of the level being raced.</summary>
    public required GameObject Root { get; init; }

    public required MeshRenderer Terrain { get; init; }

    /// <summary>Every terrain chunk's renderer (the first is <see cref="Terrain"/>), all with the same material.</summary>
    public required IReadOnlyList<MeshRenderer> TerrainChunks { get; init; }

    public required HeightFieldCollider TerrainCollider { get; init; }

    /// <summary>The road: material slot 0 the driving surface, slot 1 its shoulders; a mesh collider with the road's physics material.</summary>
    public required MeshRenderer Road1 { get; init; }

    public required MeshCollider RoadCollider { get; init; }

    /// <summary>The jump ramps and braking patches: slot 0 their surface, slot 1 the ramps' sides.</summary>
    public required MeshRenderer Road2 { get; init; }

    public required MeshCollider RampCollider { get; init; }

    public required MeshRenderer RoadArrows { get; init; }

    public required IReadOnlyList<MeshRenderer> Mountains { get; init; }

    public required IReadOnlyList<MeshRenderer> Props { get; init; }

    public required GameObject PlayerStart { get; init; }

    public required GameObject Jeep1Start { get; init; }

    public required GameObject Jeep2Start { get; init; }

    /// <summary>Where a "reswpn" volume puts the player back: the start of the road.</summary>
    public required GameObject SpawnPoint { get; init; }

    /// <summary>The computer jeeps' route from the start line to the end of the road, in driving order.</summary>
    public required IReadOnlyList<Vector3> Route { get; init; }

    /// <summary>The route as a container object whose children are the waypoints, in order.</summary>
    public required GameObject RouteContainer { get; init; }

    public required IReadOnlyList<CourseVolume> Checkpoints { get; init; }

    public required IReadOnlyList<PositionCheckpointVolume> PositionCheckpoints { get; init; }

    public required IReadOnlyList<CourseVolume> Jumps { get; init; }

    public required IReadOnlyList<CourseVolume> Drags { get; init; }

    public required IReadOnlyList<CourseVolume> Flags { get; init; }

    public required IReadOnlyList<CourseVolume> Respawns { get; init; }

    /// <summary>The start cutscene volume; its child 0 (hidden) is the scenery it reveals.</summary>
    public required CourseVolume StartCutscene { get; init; }

    /// <summary>The finish volume; its child 0 (hidden) is shown when the player crosses the line.</summary>
    public required CourseVolume Finish { get; init; }

    public required IReadOnlyList<AmbientRoute> AmbientRoutes { get; init; }

    /// <summary>The level's road as vehicles ask about it (on the scenery root).</summary>
    public required CourseGuide Guide { get; init; }

    /// <summary>Every trigger volume of the course.</summary>
    public IEnumerable<GameObject> AllVolumes =>
        Checkpoints.Select(v => v.Object)
            .Concat(PositionCheckpoints.Select(v => v.Object))
            .Concat(Jumps.Select(v => v.Object))
            .Concat(Drags.Select(v => v.Object))
            .Concat(Flags.Select(v => v.Object))
            .Concat(Respawns.Select(v => v.Object))
            .Append(StartCutscene.Object)
            .Append(Finish.Object);

    /// <summary>The road surface's height at a level position (the ground plus the road's lift).</summary>
    public float RoadHeightAt(float x, float z) => Ground.HeightAt(x, z) + CourseBuilder.RoadLift;
}
