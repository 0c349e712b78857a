using System.Numerics;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Tests.Engine.Physics;

/// <summary>Height-field ground: the same triangles, surfaces and holes as a mesh of them, held as tiles of cells.</summary>
public class HeightFieldColliderTests
{
    // 40 x 40 samples, 39 cells a side: three tiles a side, the last one short.
    private const int Samples = 40;
    private const float Cell = 2f;
    private static readonly Vector3 _origin = new(-39f, 0f, -39f);

    private static readonly Vector3 _place = new(3f, 1.5f, -2f);
    private static readonly Quaternion _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

    private static float Dunes(float x, float z) => (MathF.Sin(x / 6f) * 2f) + (MathF.Cos(z / 9f) * 1.5f) + (x * 0.05f);

    /// <summary>Holes here and there; the two halves of a cell on different ground.</summary>
    private static bool Hole(int i, int j) => i % 7 == 3 && j % 7 == 3;

    private static SurfaceKind SurfaceOf(int triangle) => (triangle % 4) switch
    {
        0 => SurfaceKind.Sand,
        1 => SurfaceKind.Grass,
        2 => SurfaceKind.Snow,
        _ => SurfaceKind.Rock,
    };

    private static (PhysicsFixture World, Collider Ground) Grid(bool asMesh, Vector3 scale, Func<float, float, float>? height = null, bool holes = true)
    {
        var f = new PhysicsFixture();
        var field = HeightField.FromFunction(Samples, Samples, Cell, _origin, height ?? Dunes);
        var o = f.World.CreateObject("ground");
        o.Transform.Position = _place;
        o.Transform.Rotation = _turn;
        o.Transform.LocalScale = scale;
        var cells = (Samples - 1) * (Samples - 1);
        var cellHoles = new bool[cells];
        var surfaces = new SurfaceKind[cells * 2];
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var kept = new List<SurfaceKind>();
        for (var j = 0; j < Samples; j++)
        {
            for (var i = 0; i < Samples; i++)
            {
                positions.Add(field.SamplePosition(i, j));
            }
        }

        for (var j = 0; j < Samples - 1; j++)
        {
            for (var i = 0; i < Samples - 1; i++)
            {
                var cell = (j * (Samples - 1)) + i;
                cellHoles[cell] = holes && Hole(i, j);
                surfaces[2 * cell] = SurfaceOf(2 * cell);
                surfaces[(2 * cell) + 1] = SurfaceOf((2 * cell) + 1);
                if (cellHoles[cell])
                {
                    continue;
                }

                var a = (j * Samples) + i;
                indices.AddRange([a, a + Samples, a + Samples + 1, a, a + Samples + 1, a + 1]);
                kept.Add(surfaces[2 * cell]);
                kept.Add(surfaces[(2 * cell) + 1]);
            }
        }

        if (asMesh)
        {
            var mesh = o.AddComponent<MeshCollider>();
            mesh.SetMesh([.. positions], [.. indices], [.. kept]);
            return (f, mesh);
        }

        var ground = o.AddComponent<HeightFieldCollider>();
        ground.SetGrid(CollisionGrid.Build(field, cellHoles, surfaces));
        return (f, ground);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Rays_meet_the_same_points_normals_and_surfaces_as_on_a_mesh_of_the_same_triangles(float scale)
    {
        var size = new Vector3(scale, 1f, scale);
        var (mesh, _) = Grid(asMesh: true, size);
        var (grid, ground) = Grid(asMesh: false, size);
        var random = new Random(7);
        var hits = 0;
        for (var n = 0; n < 600; n++)
        {
            // Straight down, slanting and nearly flat, from above the ground and across tile borders.
            var origin = new Vector3((float)((random.NextDouble() * 90) - 45) * scale, 12f, (float)((random.NextDouble() * 90) - 45) * scale);
            var direction = (n % 3) switch
            {
                0 => -Vector3.UnitY,
                1 => new Vector3((float)random.NextDouble() - 0.5f, -1f, (float)random.NextDouble() - 0.5f),
                _ => new Vector3((float)random.NextDouble() - 0.5f, -0.12f, (float)random.NextDouble() - 0.5f),
            };
            var a = mesh.Physics.Raycast(origin, direction, 200f, out var expected);
            var b = grid.Physics.Raycast(origin, direction, 200f, out var hit);
            Assert.Equal(a, b);
            if (!a)
            {
                continue;
            }

            hits++;
            Assert.Equal(expected.Point, hit.Point);
            Assert.Equal(expected.Normal, hit.Normal);
            Assert.Equal(expected.Distance, hit.Distance);
            Assert.Equal(expected.Surface, hit.Surface);
            Assert.Same(ground, hit.Collider);
            Assert.Equal(SurfaceOf(hit.TriangleIndex), hit.Surface);
        }

        Assert.True(hits > 300, $"{hits} hits");
    }

    [Fact]
    public void A_cell_answers_with_each_of_its_two_triangles_and_a_hole_with_nothing()
    {
        var f = new PhysicsFixture();
        var field = new HeightField(3, 2, 10f, Vector3.Zero, [0f, 0f, 0f, 10f, 0f, 0f]);
        var ground = f.World.CreateObject("ground").AddComponent<HeightFieldCollider>();
        ground.SetGrid(CollisionGrid.Build(field, [false, true], [SurfaceKind.Sand, SurfaceKind.Grass, SurfaceKind.Snow, SurfaceKind.Snow]));
        ground.Surface = SurfaceKind.Road;

        // Cell (0, 0): its half toward -X rises to the raised corner (0, 10, 10); its other half lies flat.
        Assert.True(f.Physics.Raycast(new Vector3(2, 20, 8), -Vector3.UnitY, 40, out var raised));
        Assert.Equal((SurfaceKind.Sand, 0), (raised.Surface, raised.TriangleIndex));
        Assert.Equal(6f, raised.Point.Y, 4);
        Assert.True(f.Physics.Raycast(new Vector3(8, 20, 2), -Vector3.UnitY, 40, out var flat));
        Assert.Equal((SurfaceKind.Grass, 1), (flat.Surface, flat.TriangleIndex));
        Assert.Equal(Vector3.UnitY, flat.Normal);
        Assert.Equal(0f, flat.Point.Y, 5);

        // Along the diagonal between the two halves, and on the shared corner.
        Assert.True(f.Physics.Raycast(new Vector3(5, 20, 5), -Vector3.UnitY, 40, out var diagonal));
        Assert.Equal(0f, diagonal.Point.Y, 4);
        Assert.True(f.Physics.Raycast(new Vector3(0, 20, 10), -Vector3.UnitY, 40, out var corner));
        Assert.Equal(10f, corner.Point.Y, 4);

        // Cell (1, 0) is a hole; from below, the flat half is still met (rays are two-sided).
        Assert.False(f.Physics.Raycast(new Vector3(15, 20, 5), -Vector3.UnitY, 40, out _));
        Assert.True(f.Physics.Raycast(new Vector3(8, -5, 2), Vector3.UnitY, 40, out var below));
        Assert.Equal(-Vector3.UnitY, below.Normal);

        // Moving the object moves the ground; disabling it takes it away.
        ground.Transform.Position = new Vector3(0, 3, 0);
        f.Seconds(0.05);
        Assert.True(f.Physics.Raycast(new Vector3(8, 20, 2), -Vector3.UnitY, 40, out var moved));
        Assert.Equal(3f, moved.Point.Y, 5);
        ground.Enabled = false;
        Assert.False(f.Physics.Raycast(new Vector3(8, 20, 2), -Vector3.UnitY, 40, out _));

        Assert.Throws<ArgumentException>(() => CollisionGrid.Build(field, [true]));
        Assert.Throws<ArgumentException>(() => CollisionGrid.Build(field, default, [SurfaceKind.Sand]));
    }

    [Theory]
    [InlineData(10f, 10f, false)] // inside one tile, on a flat slope
    [InlineData(-7f, -7f, false)] // on the corner where four tiles meet
    [InlineData(-7f, 12f, false)] // across the border of two tiles
    [InlineData(-3f, 12f, true)] // across the ridge of a hill
    [InlineData(13f, -7f, true)] // down in a hollow, across a tile border
    public void A_box_comes_to_rest_on_the_ground_where_a_mesh_of_it_would_hold_it(float x, float z, bool creased)
    {
        // Crease lines run along a row of samples (x = -3 is a ridge, x = 13 the bottom of a hollow).
        Func<float, float, float> height = !creased ? static (x, z) => (0.06f * x) + (0.03f * z)
            : x < 0f ? static (x, z) => (-0.12f * MathF.Abs(x + 3f)) + (0.02f * z)
            : static (x, z) => (0.12f * MathF.Abs(x - 13f)) + (0.02f * z);
        var (mesh, _) = Grid(asMesh: true, Vector3.One, height, holes: false);
        var (grid, _) = Grid(asMesh: false, Vector3.One, height, holes: false);
        var start = _place + Vector3.Transform(new Vector3(x, height(x, z) + 2f, z), _turn);
        var onMesh = mesh.Box("crate", start, new Vector3(2.5f, 1f, 4f), mass: 1500f);
        var onGrid = grid.Box("crate", start, new Vector3(2.5f, 1f, 4f), mass: 1500f);
        mesh.Seconds(3);
        grid.Seconds(3);

        var where = $"{onGrid.Position} {onGrid.Transform.Rotation} on the grid, {onMesh.Position} {onMesh.Transform.Rotation} on the mesh";
        Assert.True(grid.Physics.Raycast(onGrid.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 20, out var under, ignore: onGrid), where);
        Assert.True(onGrid.Position.Y > under.Point.Y + 0.3f, "the box sank into the ground: " + where);
        Assert.True(onGrid.Velocity.Length() < 0.05f, $"still moving at {onGrid.Velocity}: {where}");
        // Along a crease the edges are smoothed a little otherwise than on a mesh, and a box lying across a hollow may
        // settle a few centimetres apart, tipped onto either slope.
        Assert.True(Vector3.Distance(onMesh.Position, onGrid.Position) < (creased ? 0.1f : 0.02f), where);
        if (!creased)
        {
            Assert.True(MathF.Abs(Quaternion.Dot(onMesh.Transform.Rotation, onGrid.Transform.Rotation)) > 0.9999f, where);
        }
    }

    [Fact]
    public void A_box_slides_across_tile_borders_without_catching_on_them()
    {
        var f = new PhysicsFixture();
        var ground = f.World.CreateObject("ground").AddComponent<HeightFieldCollider>();
        ground.SetHeightField(new HeightField(50, 50, 1f, new Vector3(-25, 0, -25)));
        ground.Material = new PhysicsMaterial(SurfaceKind.Snow, 0.05f, 0f);
        var box = f.Box("sled", new Vector3(-20, 0.5f, -20.3f), new Vector3(1f, 1f, 1f), mass: 50f);
        box.GetComponent<BoxCollider>()!.Material = ground.Material;
        f.Seconds(0.5);
        box.Velocity = new Vector3(8f, 0f, 8f);
        var highest = 0f;
        for (var step = 0; step < 60; step++)
        {
            f.Seconds(1 / 30.0);
            highest = MathF.Max(highest, box.Position.Y);
        }

        // It crossed the tile borders at x = -9 and z = -9 on flat ground, without a hop, a dip or a stop.
        Assert.True(box.Position.X > -7f && box.Position.Z > -7f, $"stopped at {box.Position}");
        Assert.InRange(highest, 0.49f, 0.52f);
        Assert.InRange(box.Position.Y, 0.49f, 0.51f);
    }
}
