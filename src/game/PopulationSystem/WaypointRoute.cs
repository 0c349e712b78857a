using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Population;

/// <summary>
/// One frame of an ambient object on a closed route: it heads straight for its target waypoint, turns toward
/// the waypoint's rotation, and moves on to the next waypoint once within the reach radius (after the last,
/// back to the first). Testing the radius rather than arrival makes it cut the route's corners.
/// </summary>
internal static class WaypointRoute
{
    /// <summary>Moves and turns <paramref name="mover"/> for this frame and returns the target index for the next.</summary>
    public static int Step(Transform mover, List<Transform> way, int count, float speed, float turnRate, float reach, float deltaTime)
    {
        var target = way[count];
        var goal = target.Position;
        mover.Position = MoveTowards(mover.Position, goal, speed * deltaTime);
        mover.Rotation = Quaternion.Lerp(mover.Rotation, target.Rotation, Math.Clamp(turnRate * deltaTime, 0f, 1f));

        if (Vector3.Distance(mover.Position, goal) <= reach)
        {
            return count < way.Count - 1 ? count + 1 : 0;
        }

        return count;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }

        return from + (offset / distance * maxStep);
    }
}
