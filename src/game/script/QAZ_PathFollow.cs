using OffroadRally.Engine.Core;
using OffroadRally.Game.Population;

namespace OffroadRally.Game;

/// <summary>Drives an ambient object round a closed route, exactly as <see cref="FollowPath"/> does.</summary>
public class QAZ_PathFollow : Component
{
    /// <summary>Travel speed, units per second of game time.</summary>
    public float Speed;

    /// <summary>Turning rate: how far per second of game time the object turns toward the target's rotation.</summary>
    public float Speed1;

    public List<Transform> Way = [];

    /// <summary>Index of the waypoint being headed for.</summary>
    public int count;

    protected override void Update() =>
        count = WaypointRoute.Step(Transform, Way, count, Speed, Speed1, Way.Count, Time.DeltaTime);
}
