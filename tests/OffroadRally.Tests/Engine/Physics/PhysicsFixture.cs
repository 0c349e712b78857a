/*
 * Sets up the scene for physics tests. A HeadlessHost supplies the world, PhysicsWorld.Of gives
 * the physics that belongs to it, and the helpers create objects there and return the collider or
 * body for the test to adjust. No time passes until a test asks for it, through Seconds or the
 * host for the whole world, or through Physics.Step for physics directly. Each fixture has its own
 * host and world.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Tests.Engine.Physics;

/// <summary>A headless world with helpers to put ground, boxes and trigger volumes in it.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Host already exists when World is
    /// read through it.
    /// </summary>
    public PhysicsFixture() => Physics = PhysicsWorld.Of(World);

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    /// <summary>A flat static slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float size = 200f, SurfaceKind surface = SurfaceKind.Road)
    {
        var o = World.CreateObject("ground");
        // The slab is 1 thick, so a centre at -0.5 puts its top at -0.5 + 0.5 = 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Surface = surface;
        return box;
    }

    /// <summary>
    /// Without a size the box is a unit cube, which rests on Ground with its centre at y = 0.5.
    /// </summary>
    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 10f, string tag = GameObject.Untagged)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A trigger without a Rigidbody: rays look through it.
    /// </summary>
    public BoxCollider Volume(string name, Vector3 position, Vector3 size, string tag)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A square grid of triangles at y = 0 spanning [-half, half], each row of cells taking the next surface in turn.</summary>
    public MeshCollider Grid(float half, int cells, params SurfaceKind[] rowSurfaces)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var surfaces = new List<SurfaceKind>();
        // For half = 10 and 4 cells the step is 5, with 5 x 5 corners, one more each way than
        // there are cells.
        var step = 2 * half / cells;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                positions.Add(new Vector3(-half + (x * step), 0, -half + (z * step)));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // a is the cell's corner at low x and z, c the one a row further along +Z. With 4
                // cells, x = 1 and z = 2 give a = 11 and c = 16.
                var a = (z * (cells + 1)) + x;
                var c = a + cells + 1;
                // Both triangles are wound so that their normals point up, and they share the
                // diagonal from c to a + 1.
                indices.AddRange([a, c, a + 1, a + 1, c, c + 1]);
                var s = rowSurfaces.Length == 0 ? SurfaceKind.Road : rowSurfaces[z % rowSurfaces.Length];
                // Surfaces are listed per triangle, so each cell adds its own twice.
                surfaces.Add(s);
                surfaces.Add(s);
            }
        }

        var mesh = World.CreateObject("grid").AddComponent<MeshCollider>();
        mesh.SetMesh([.. positions], [.. indices], rowSurfaces.Length == 0 ? default : [.. surfaces]);
        return mesh;
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);
}
