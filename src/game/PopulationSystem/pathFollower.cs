using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Population;

/// <summary>Drives an ambient object round a closed route, moving on once within <see cref="Distance"/> of its target.</summary>
public class pathFollower : Component
{
    /// <summary>Travel speed, units per second of game time.</summary>
    public float Speed;

    /// <summary>Turning rate: how far per second of game time the object turns toward the target's rotation.</summary>
    public float Speed1;

    /// <summary>Reach radius: how near the target counts as reached.</summary>
    public float Distance;

    public List<Transform> Way = [];

    /// <summary>Index of the waypoint being headed for.</summary>
    public int count;

    /// <summary>Kept with the scene; the route does not use it.</summary>
    public GameObject? start_point;

    protected override void Update() =>
        count = WaypointRoute.Step(Transform, Way, count, Speed, Speed1, Distance, Time.DeltaTime);
}
