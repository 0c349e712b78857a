/*
 * Builds the physical setting for the driver tests. The constructor lays a square ground mesh from
 * a height function, Route lifts ground-plane points onto that same function, and Jeep places a
 * car with a driver relative to the first two waypoints of a route. A test usually takes its
 * points from Stadium, creates the route before the jeep, switches the driver on and then steps
 * the Host.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles.Ai;

/// <summary>A headless world with a square of ground (flat, or rolling if asked), routes to put on it and computer jeeps.</summary>
internal sealed class AiCourse
{
    public AiCourse(float half = 300f, Func<float, float, float>? height = null, SurfaceKind surface = SurfaceKind.Road, int cells = 60)
    {
        Physics = PhysicsWorld.Of(World);
        Height = height ?? ((_, _) => 0f);
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // The defaults give 600 m / 60 = 10 m per cell; 100 cells give 6 m, which follows rolling
        // ground more closely.
        var step = 2 * half / cells;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var px = -half + (x * step);
                var pz = -half + (z * step);
                positions.Add(new Vector3(px, Height(px, pz), pz));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Each row has cells + 1 vertices, so c is the vertex one row further along z than
                // a. With 60 cells, x = 2 and z = 1 give a = 63 and c = 124, and the triangles
                // (63, 124, 64) and (64, 124, 125). This winding makes both normals point up.
                var a = (z * (cells + 1)) + x;
                var c = a + cells + 1;
                indices.AddRange([a, c, a + 1, a + 1, c, c + 1]);
            }
        }

        var ground = World.CreateObject("ground").AddComponent<MeshCollider>();
        ground.SetMesh([.. positions], [.. indices]);
        ground.Surface = surface;
    }

    /// <summary>
    /// Set by its initializer, which runs before the constructor body, so World is usable there
    /// from the first line.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public Func<float, float, float> Height { get; }

    /// <summary>A route through the given ground-plane points (x, z), lifted onto the ground.</summary>
    public WaypointContainer Route(IEnumerable<Vector2> points, bool closed, float difficulty = 0.5f, float width = 8f)
    {
        var route = World.CreateObject("route").AddComponent<WaypointContainer>();
        route.Closed = closed;
        route.Difficulty = difficulty;
        route.Width = width;
        foreach (var p in points)
        {
            route.Add(new Vector3(p.X, Height(p.X, p.Y), p.Y));
        }

        return route;
    }

    /// <summary>A stadium-shaped loop: two straights of <paramref name="straight"/> metres joined by half circles.</summary>
    public static IEnumerable<Vector2> Stadium(float straight, float radius, float spacing = 12f)
    {
        // Each of the four parts stops short of its end point, which the next part supplies, so no
        // waypoint is doubled, not even where the loop closes. Stadium(300, 40) gives 25 + 11 + 25
        // + 11 = 72 points, starting at (40, -150) and heading towards +z.
        var half = straight / 2;
        for (var z = -half; z < half; z += spacing)
        {
            yield return new Vector2(radius, z);
        }

        // Rounded up so that arc steps do not exceed the spacing: 125.7 m / 12 m gives 11 steps of
        // about 11.4 m.
        var arc = (int)MathF.Ceiling(MathF.PI * radius / spacing);
        for (var i = 0; i < arc; i++)
        {
            var a = MathF.PI * i / arc;
            yield return new Vector2(radius * MathF.Cos(a), half + (radius * MathF.Sin(a)));
        }

        for (var z = half; z > -half; z -= spacing)
        {
            yield return new Vector2(-radius, z);
        }

        for (var i = 0; i < arc; i++)
        {
            var a = MathF.PI + (MathF.PI * i / arc);
            yield return new Vector2(radius * MathF.Cos(a), -half + (radius * MathF.Sin(a)));
        }
    }

    /// <summary>A computer jeep standing on the route's first waypoint, facing the second, driver not yet switched on.</summary>
    public AiDriver Jeep(WaypointContainer route, string name = "ai", float sideways = 0f, float back = 0f)
    {
        var from = route[0];
        var to = route[1];
        // Height is left out so the jeep starts level. The first two waypoints must differ in the
        // ground plane, or there is no direction to normalise.
        var dir = Vector3.Normalize(new Vector3(to.X - from.X, 0, to.Z - from.Z));
        var right = new Vector3(dir.Z, 0, -dir.X);
        var at = from + (right * sideways) - (dir * back);
        // The ground is sampled again because the shift may have moved the jeep to another height.
        at.Y = Height(at.X, at.Z) + 0.05f;
        var o = World.CreateObject(name);
        o.Tag = "AIVehicle";
        o.Transform.Position = at;
        // The yaw is 0 when facing +z and a quarter turn when facing +x, hence X before Z in the
        // arctangent.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        o.AddComponent<CarController>();
        var ai = o.AddComponent<AiDriver>();
        ai.Route = route;
        return ai;
    }

    public CarController Car(AiDriver ai) => ai.GetComponent<CarController>()!;

    public void Seconds(double seconds) => Host.RunSeconds(seconds);
}
