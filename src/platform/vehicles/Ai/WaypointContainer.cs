using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>
/// A route for computer drivers: the positions of this object's children, in order, are its waypoints. A level's
/// route also carries how hard its computer drivers race (<see cref="Difficulty"/>) and how wide the road is, which
/// bounds how far a driver may pull aside to pass.
/// </summary>
public sealed class WaypointContainer : Component
{
    /// <summary>How hard the drivers on this route race: 0 relaxed (early levels) to 1 flat out.</summary>
    public float Difficulty
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 0.5f;

    /// <summary>True when the last waypoint leads back to the first (a lap); false for a course from start to finish.</summary>
    public bool Closed { get; set; }

    /// <summary>Usable width of the road along the route, metres.</summary>
    public float Width
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    } = 8f;

    /// <summary>The waypoint objects, in driving order.</summary>
    public IReadOnlyList<Transform> Waypoints => Transform.Children;

    public int Count => Transform.ChildCount;

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 this[int index] => Transform.GetChild(index).Position;

    /// <summary>The waypoints' world positions, in order.</summary>
    public Vector3[] GetPoints()
    {
        var children = Transform.Children;
        var points = new Vector3[children.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = children[i].Position;
        }

        return points;
    }

    /// <summary>Adds a waypoint at a world position, after the others.</summary>
    public Transform Add(Vector3 position)
    {
        var name = $"Waypoint {Count}";
        var o = GameObject.IsTemplate
            ? GameObject.CreateTemplate(name, GameObject)
            : World.CreateObject(name, Transform);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Adds waypoints at these world positions, in order.</summary>
    public void AddRange(IEnumerable<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        foreach (var p in positions)
        {
            Add(p);
        }
    }
}
