using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>
/// A route for computer drivers: the positions of this object's children, in order, are its waypoints. A level's
/// route also carries how hard its computer drivers race (<see cref="Difficulty"/>, or a <see cref="Pace"/> of its
/// own) and how wide the road is, which bounds how far a driver may pull aside to pass. Where the route runs along a
/// road, <see cref="Nearest"/> finds the road's nearest point to a car (respawns, returning to the road).
/// </summary>
public sealed class WaypointContainer : Component
{
    private RoutePath? _path;
    private int _pathCount;
    private Vector3 _pathFirst;
    private Vector3 _pathLast;

    /// <summary>How hard the drivers on this route race: 0 relaxed (early levels) to 1 flat out.</summary>
    public float Difficulty
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 0.5f;

    /// <summary>The pace of the drivers on this route; without one it follows from <see cref="Difficulty"/>.</summary>
    public AiPace? Pace { get; set; }

    /// <summary>The pace drivers on this route race at.</summary>
    public AiPace EffectivePace => Pace ?? AiPace.ForDifficulty(Difficulty);

    /// <summary>Length of the route as driven (smoothed through the waypoints), metres; 0 with fewer than two waypoints.</summary>
    public float Length => Path?.Length ?? 0f;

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

    /// <summary>
    /// The point of the route nearest to <paramref name="position"/> (searching near <paramref name="near"/>, metres
    /// along the route, when given), with the direction along the route there; null with fewer than two waypoints.
    /// </summary>
    public RoutePoint? Nearest(Vector3 position, float? near = null)
    {
        if (Path is not { } path)
        {
            return null;
        }

        var s = path.Project(position, near, out _);
        return At(path, s, position);
    }

    /// <summary>The route's point at a distance along it (clamped to the route, or wrapped round a closed one).</summary>
    public RoutePoint? PointAt(float distance)
    {
        if (Path is not { } path)
        {
            return null;
        }

        var s = path.Normalise(distance);
        return At(path, s, path.PointAt(s));
    }

    /// <summary>The route smoothed and measured, made again whenever its waypoints change.</summary>
    internal RoutePath? Path
    {
        get
        {
            var count = Count;
            if (count < 2)
            {
                return null;
            }

            var first = this[0];
            var last = this[count - 1];
            if (_path is null || _pathCount != count || _pathFirst != first || _pathLast != last || _path.Closed != (Closed && count >= 3))
            {
                _path = new RoutePath(GetPoints(), Closed);
                _pathCount = count;
                _pathFirst = first;
                _pathLast = last;
            }

            return _path;
        }
    }

    private static RoutePoint At(RoutePath path, float s, Vector3 from)
    {
        var point = path.PointAt(s);
        var direction = path.DirectionAt(s);
        var across = new Vector3(direction.Z, 0, -direction.X);
        var offset = across.LengthSquared() > 1e-8f ? Vector3.Dot(from - point, Vector3.Normalize(across)) : 0f;
        return new RoutePoint(point, direction, s, offset);
    }
}
