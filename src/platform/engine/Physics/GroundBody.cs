using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// A height-field collider in one simulation: a static body with no shapes of its own, its tiles in the broad phase,
/// and an id for every triangle, so that a body resting on one triangle keeps its contact from step to step.
/// </summary>
internal sealed class GroundBody
{
    /// <summary>A contact this close to a triangle's edge may be one with the edge rather than the face.</summary>
    private const float NearEdge = 0.01f;

    /// <summary>Below this much of the contact normal left in the plane of a crease's two faces, it runs along the crease.</summary>
    private const float AlongCrease = 0.5f;

    /// <summary>Two faces within about 2.5° of each other are one flat piece of ground.</summary>
    private static readonly float _sameFace = MathF.Cos(2.5f * MathF.PI / 180f);

    private readonly ulong _firstId;

    private GroundBody(HeightFieldCollider collider, CollisionGrid grid, JBody body, Vector3 scale, ulong firstId)
    {
        Collider = collider;
        Grid = grid;
        Body = body;
        Scale = scale;
        _firstId = firstId;
    }

    public HeightFieldCollider Collider { get; }

    public CollisionGrid Grid { get; }

    public JBody Body { get; }

    public Vector3 Scale { get; }

    public GroundTile[] Tiles { get; private set; } = [];

    /// <summary>The body and tiles of a collider as it stands now, or null when it has no grid yet.</summary>
    public static GroundBody? Create(JWorld simulation, HeightFieldCollider collider)
    {
        if (collider.Grid is not { } grid)
        {
            return null;
        }

        var body = PhysicsWorld.CreateStaticBody(simulation, collider);
        body.Orientation = collider.Transform.Rotation.ToJ();
        body.Position = collider.Transform.Position.ToJ();
        var (first, _) = JWorld.RequestId(Math.Max(1, grid.TriangleCount));
        var ground = new GroundBody(collider, grid, body, collider.Transform.LossyScale, first);
        ground.FileTiles(simulation);
        return ground;
    }

    /// <summary>Takes the body and its tiles out of the simulation.</summary>
    public void Remove(JWorld simulation)
    {
        UnfileTiles(simulation);
        simulation.Remove(Body);
    }

    /// <summary>Follows the collider's object to where it now stands.</summary>
    public void MoveTo(JWorld simulation, Vector3 position, Quaternion rotation)
    {
        UnfileTiles(simulation);
        Body.Orientation = rotation.ToJ();
        Body.Position = position.ToJ();
        FileTiles(simulation);
    }

    /// <summary>Contacts of a moving body's shape with the triangles of a tile under the shape's bounds.</summary>
    public void Collide(JWorld world, GroundTile tile, RigidBodyShape shape)
    {
        if (shape.RigidBody is not { } other || other.MotionType != MotionType.Dynamic || !other.Data.IsActive)
        {
            return;
        }

        ref var ground = ref Body.Data;
        ref var moving = ref other.Data;
        var bounds = shape.WorldBoundingBox;
        LocalBounds(bounds, ground.Orientation, ground.Position, out var low, out var high);
        var cell = Grid.CellSize;
        var i0 = Math.Max(tile.FirstCellX, (int)MathF.Floor(((low.X / Scale.X) - Grid.Origin.X) / cell));
        var i1 = Math.Min(tile.EndCellX - 1, (int)MathF.Floor(((high.X / Scale.X) - Grid.Origin.X) / cell));
        var j0 = Math.Max(tile.FirstCellZ, (int)MathF.Floor(((low.Z / Scale.Z) - Grid.Origin.Z) / cell));
        var j1 = Math.Min(tile.EndCellZ - 1, (int)MathF.Floor(((high.Z / Scale.Z) - Grid.Origin.Z) / cell));
        for (var j = j0; j <= j1; j++)
        {
            for (var i = i0; i <= i1; i++)
            {
                if (Grid.IsHole(i, j))
                {
                    continue;
                }

                for (var half = 0; half < 2; half++)
                {
                    LocalTriangle(i, j, half, out var a, out var b, out var c);
                    if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < low.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > high.Y)
                    {
                        continue;
                    }

                    var triangle = new TriangleSupport(a, b, c);
                    if (!NarrowPhase.MprEpa(triangle, shape, ground.Orientation, moving.Orientation, ground.Position, moving.Position,
                        out var pointA, out var pointB, out var normal, out _))
                    {
                        continue;
                    }

                    if (!Smooth(i, j, half, a, b, c, ground.Orientation, ground.Position, pointA, ref normal))
                    {
                        continue;
                    }

                    var id = _firstId + (ulong)Grid.TriangleIndex(i, j, half);
                    if (world.EnableAuxiliaryContactPoints)
                    {
                        Unsafe.SkipInit(out CollisionManifold manifold);
                        manifold.BuildManifold(triangle, shape, ground.Orientation, moving.Orientation, ground.Position, moving.Position, pointA, pointB, normal);
                        world.RegisterContact(id, shape.ShapeId, Body, other, normal, ref manifold);
                    }
                    else
                    {
                        world.RegisterContact(id, shape.ShapeId, Body, other, pointA, pointB, normal);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The nearest triangle of the tile's cells that the ray crosses before <paramref name="best"/>, counting the
    /// triangles' edges in; the normal faces the ray.
    /// </summary>
    public bool Raycast(GroundTile tile, Vector3 origin, Vector3 direction, ref float best, out int triangle, out Vector3 normal)
    {
        triangle = -1;
        normal = default;
        ref var ground = ref Body.Data;
        var localOrigin = JVector.ConjugatedTransform(origin.ToJ() - ground.Position, ground.Orientation).ToNumerics() / Scale;
        var localDirection = JVector.ConjugatedTransform(direction.ToJ(), ground.Orientation).ToNumerics() / Scale;
        var cell = Grid.CellSize;
        var gx = (localOrigin.X - Grid.Origin.X) / cell;
        var gz = (localOrigin.Z - Grid.Origin.Z) / cell;
        var dx = localDirection.X / cell;
        var dz = localDirection.Z / cell;

        // The stretch of the ray over the tile's cells, a hair wider so that a ray along its border is not lost.
        const float Slack = 1e-3f;
        var from = 0f;
        var to = best;
        if (!Clip(gx, dx, tile.FirstCellX - Slack, tile.EndCellX + Slack, ref from, ref to)
            || !Clip(gz, dz, tile.FirstCellZ - Slack, tile.EndCellZ + Slack, ref from, ref to))
        {
            return false;
        }

        // In pieces no longer than a cell, each tested over the cells it touches, nearest first.
        var span = MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) * (to - from);
        var pieces = Math.Clamp((int)MathF.Ceiling(span), 1, 4 * CollisionGrid.TileCells);
        var found = false;
        for (var p = 0; p < pieces; p++)
        {
            var t0 = from + ((to - from) * p / pieces);
            var t1 = p == pieces - 1 ? to : from + ((to - from) * (p + 1) / pieces);
            if (t0 > best)
            {
                break;
            }

            var x0 = gx + (dx * t0);
            var x1 = gx + (dx * t1);
            var z0 = gz + (dz * t0);
            var z1 = gz + (dz * t1);
            var i0 = Math.Max(tile.FirstCellX, (int)MathF.Floor(MathF.Min(x0, x1) - Slack));
            var i1 = Math.Min(tile.EndCellX - 1, (int)MathF.Floor(MathF.Max(x0, x1) + Slack));
            var j0 = Math.Max(tile.FirstCellZ, (int)MathF.Floor(MathF.Min(z0, z1) - Slack));
            var j1 = Math.Min(tile.EndCellZ - 1, (int)MathF.Floor(MathF.Max(z0, z1) + Slack));
            for (var j = j0; j <= j1; j++)
            {
                for (var i = i0; i <= i1; i++)
                {
                    if (Grid.IsHole(i, j))
                    {
                        continue;
                    }

                    for (var half = 0; half < 2; half++)
                    {
                        WorldTriangle(i, j, half, ground.Orientation, ground.Position, out var a, out var b, out var c);
                        if (PhysicsWorld.RayTriangle(origin, direction, a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), out var distance, out var n) && distance < best)
                        {
                            best = distance;
                            triangle = Grid.TriangleIndex(i, j, half);
                            normal = n;
                            found = true;
                        }
                    }
                }
            }
        }

        return found;
    }

    private static bool Clip(float start, float step, float low, float high, ref float from, ref float to)
    {
        if (MathF.Abs(step) < 1e-12f)
        {
            return start >= low && start <= high;
        }

        var ta = (low - start) / step;
        var tb = (high - start) / step;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }

        from = MathF.Max(from, ta);
        to = MathF.Min(to, tb);
        return from <= to;
    }

    /// <summary>
    /// Keeps a body from catching on the edges between triangles. A contact near an edge shared with a neighbour on
    /// flat ground takes the face's normal; at a crease, a normal outside the two faces' normals is brought back to the
    /// nearer one, and one running along the crease itself is dropped (the faces give their own). A contact pushing
    /// into the ground from below is dropped.
    /// </summary>
    private bool Smooth(int i, int j, int half, JVector a, JVector b, JVector c, in JQuaternion orientation, in JVector position, in JVector point, ref JVector normal)
    {
        a = JVector.Transform(a, orientation) + position;
        b = JVector.Transform(b, orientation) + position;
        c = JVector.Transform(c, orientation) + position;
        var face = FaceNormal(a, b, c);
        if (JVector.Dot(normal, face) < -_sameFace)
        {
            return false;
        }

        var ab = EdgeDistanceSquared(point, a, b);
        var bc = EdgeDistanceSquared(point, b, c);
        var ca = EdgeDistanceSquared(point, c, a);
        var nearest = MathF.Min(ab, MathF.Min(bc, ca));
        if (nearest > NearEdge * NearEdge)
        {
            return true;
        }

        // Across edge a-b, b-c or c-a of either half of cell (i, j).
        var edge = nearest == ab ? 0 : nearest == bc ? 1 : 2;
        var (ni, nj) = (half, edge) switch
        {
            (0, 0) => (i - 1, j),
            (0, 1) => (i, j + 1),
            (1, 1) => (i + 1, j),
            (1, 2) => (i, j - 1),
            _ => (i, j),
        };
        if (ni < 0 || nj < 0 || ni >= Grid.CellsX || nj >= Grid.CellsZ || Grid.IsHole(ni, nj))
        {
            return true;
        }

        WorldTriangle(ni, nj, 1 - half, orientation, position, out var na, out var nb, out var nc);
        var other = FaceNormal(na, nb, nc);
        if (JVector.Dot(face, other) > _sameFace)
        {
            normal = face;
            return true;
        }

        var axis = JVector.Normalize(JVector.Cross(face, other));
        var inPlane = normal - (JVector.Dot(normal, axis) * axis);
        if (inPlane.Length() < AlongCrease)
        {
            return false;
        }

        // The far corner of the neighbour below this face's plane: the ground bends down over the edge (a ridge),
        // where any normal between the two faces' is right. In a hollow only the face's own is.
        var far = (ni, nj) == (i, j) ? (half == 0 ? nc : nb) : FarCorner(na, nb, nc, a, b, c);
        var ridge = JVector.Dot(face, far - a) < 0f;
        if (ridge)
        {
            var fromFace = JVector.Dot(JVector.Cross(face, inPlane), axis);
            var toOther = JVector.Dot(JVector.Cross(inPlane, other), axis);
            if (fromFace >= 0f && toOther >= 0f)
            {
                return true;
            }

            normal = JVector.Dot(normal, other) > JVector.Dot(normal, face) ? other : face;
            return true;
        }

        normal = face;
        return true;
    }

    /// <summary>The corner of triangle n that triangle t does not share.</summary>
    private static JVector FarCorner(JVector na, JVector nb, JVector nc, JVector a, JVector b, JVector c)
    {
        static bool Shared(JVector p, JVector a, JVector b, JVector c) => p == a || p == b || p == c;
        return !Shared(na, a, b, c) ? na : !Shared(nb, a, b, c) ? nb : nc;
    }

    private static JVector FaceNormal(JVector a, JVector b, JVector c) => JVector.Normalize(JVector.Cross(b - a, c - a));

    private static float EdgeDistanceSquared(JVector p, JVector a, JVector b)
    {
        var edge = b - a;
        var offset = p - a;
        var along = JVector.Dot(offset, edge) / edge.LengthSquared();
        return (offset - (along * edge)).LengthSquared();
    }

    private void LocalTriangle(int i, int j, int half, out JVector a, out JVector b, out JVector c)
    {
        Grid.Triangle(i, j, half, out var pa, out var pb, out var pc);
        a = (pa * Scale).ToJ();
        b = (pb * Scale).ToJ();
        c = (pc * Scale).ToJ();
    }

    private void WorldTriangle(int i, int j, int half, in JQuaternion orientation, in JVector position, out JVector a, out JVector b, out JVector c)
    {
        LocalTriangle(i, j, half, out a, out b, out c);
        a = JVector.Transform(a, orientation) + position;
        b = JVector.Transform(b, orientation) + position;
        c = JVector.Transform(c, orientation) + position;
    }

    /// <summary>A world box seen from the grid's own (scaled) frame.</summary>
    private static void LocalBounds(in JBoundingBox box, in JQuaternion orientation, in JVector position, out JVector low, out JVector high)
    {
        low = new JVector(float.MaxValue);
        high = new JVector(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = new JVector((k & 1) == 0 ? box.Min.X : box.Max.X, (k & 2) == 0 ? box.Min.Y : box.Max.Y, (k & 4) == 0 ? box.Min.Z : box.Max.Z);
            var local = JVector.ConjugatedTransform(corner - position, orientation);
            low = JVector.Min(low, local);
            high = JVector.Max(high, local);
        }
    }

    private void FileTiles(JWorld simulation)
    {
        var grid = Grid;
        var tiles = new List<GroundTile>(grid.TilesX * grid.TilesZ);
        ref var data = ref Body.Data;
        for (var tz = 0; tz < grid.TilesZ; tz++)
        {
            for (var tx = 0; tx < grid.TilesX; tx++)
            {
                if (!grid.TileHeights(tx, tz, out var lowY, out var highY))
                {
                    continue;
                }

                var i0 = tx * CollisionGrid.TileCells;
                var j0 = tz * CollisionGrid.TileCells;
                var i1 = Math.Min(i0 + CollisionGrid.TileCells, grid.CellsX);
                var j1 = Math.Min(j0 + CollisionGrid.TileCells, grid.CellsZ);
                var near = (new Vector3(grid.Vertex(i0, j0).X, lowY, grid.Vertex(i0, j0).Z) * Scale).ToJ();
                var far = (new Vector3(grid.Vertex(i1, j1).X, highY, grid.Vertex(i1, j1).Z) * Scale).ToJ();
                var box = new JBoundingBox(JVector.Min(near, far), JVector.Max(near, far));
                var world = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
                for (var k = 0; k < 8; k++)
                {
                    var corner = new JVector((k & 1) == 0 ? box.Min.X : box.Max.X, (k & 2) == 0 ? box.Min.Y : box.Max.Y, (k & 4) == 0 ? box.Min.Z : box.Max.Z);
                    var p = JVector.Transform(corner, data.Orientation) + data.Position;
                    world = new JBoundingBox(JVector.Min(world.Min, p), JVector.Max(world.Max, p));
                }

                // A hair larger, so that a ray or a body exactly on the tile's border still meets it.
                var margin = new JVector(1e-3f);
                var tile = new GroundTile(this, i0, j0, i1, j1, new JBoundingBox(world.Min - margin, world.Max + margin));
                simulation.DynamicTree.AddProxy(tile, active: false);
                tiles.Add(tile);
            }
        }

        Tiles = [.. tiles];
    }

    private void UnfileTiles(JWorld simulation)
    {
        foreach (var tile in Tiles)
        {
            simulation.DynamicTree.RemoveProxy(tile);
        }

        Tiles = [];
    }

    /// <summary>One of the grid's triangles, in the grid's scaled frame, as the solver's narrow phase sees a shape.</summary>
    private readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            var da = JVector.Dot(a, direction);
            var db = JVector.Dot(b, direction);
            var dc = JVector.Dot(c, direction);
            result = da > db ? (da > dc ? a : c) : (db > dc ? b : c);
        }

        public void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f);
    }
}
