using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// The ground of a height field as the physics meets it: every cell two triangles, split as the terrain mesh draws
/// them, each triangle with its own surface, and cells left out as holes (where another collider takes over). It holds
/// only the heights: a <see cref="HeightFieldCollider"/> files it in the broad phase as tiles of
/// <see cref="TileCells"/> by <see cref="TileCells"/> cells and meets the triangles under a body as it comes. Made once,
/// it never changes and can be shared by any number of colliders, and it may be made off the main thread.
/// </summary>
public sealed class CollisionGrid
{
    /// <summary>Cells along each side of one tile of the broad phase.</summary>
    public const int TileCells = 16;

    private readonly float[] _heights;
    private readonly bool[]? _holes;
    private readonly SurfaceKind[]? _surfaces;
    private readonly float[] _tileLow;
    private readonly float[] _tileHigh;

    private CollisionGrid(HeightField field, bool[]? holes, SurfaceKind[]? surfaces)
    {
        Width = field.Width;
        Depth = field.Depth;
        CellSize = field.CellSize;
        Origin = field.Origin;
        _heights = field.CopyHeights();
        _holes = holes;
        _surfaces = surfaces;
        TilesX = (CellsX + TileCells - 1) / TileCells;
        TilesZ = (CellsZ + TileCells - 1) / TileCells;
        _tileLow = new float[TilesX * TilesZ];
        _tileHigh = new float[TilesX * TilesZ];
        for (var t = 0; t < _tileLow.Length; t++)
        {
            _tileLow[t] = float.PositiveInfinity;
            _tileHigh[t] = float.NegativeInfinity;
        }

        for (var j = 0; j < CellsZ; j++)
        {
            for (var i = 0; i < CellsX; i++)
            {
                if (IsHole(i, j))
                {
                    continue;
                }

                var tile = ((j / TileCells) * TilesX) + (i / TileCells);
                foreach (var (di, dj) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1), (1, 1)])
                {
                    var y = Vertex(i + di, j + dj).Y;
                    _tileLow[tile] = MathF.Min(_tileLow[tile], y);
                    _tileHigh[tile] = MathF.Max(_tileHigh[tile], y);
                }
            }
        }
    }

    /// <summary>Samples along X.</summary>
    public int Width { get; }

    /// <summary>Samples along Z.</summary>
    public int Depth { get; }

    public float CellSize { get; }

    public Vector3 Origin { get; }

    public int CellsX => Width - 1;

    public int CellsZ => Depth - 1;

    /// <summary>Two per cell, holes included: triangle 2c is the cell's half toward -X, 2c + 1 the half toward +X.</summary>
    public int TriangleCount => CellsX * CellsZ * 2;

    internal int TilesX { get; }

    internal int TilesZ { get; }

    /// <summary>
    /// The ground of a height field, with optional holes (one flag per cell, row by row along +Z, cells along +X in
    /// each) and surfaces (one per triangle, numbered as <see cref="TriangleCount"/> tells). The heights are copied.
    /// </summary>
    public static CollisionGrid Build(HeightField field, ReadOnlySpan<bool> cellHoles = default, ReadOnlySpan<SurfaceKind> triangleSurfaces = default)
    {
        ArgumentNullException.ThrowIfNull(field);
        var cells = (field.Width - 1) * (field.Depth - 1);
        if (!cellHoles.IsEmpty && cellHoles.Length != cells)
        {
            throw new ArgumentException($"Give one flag per cell ({cells}), or none.", nameof(cellHoles));
        }

        if (!triangleSurfaces.IsEmpty && triangleSurfaces.Length != cells * 2)
        {
            throw new ArgumentException($"Give one surface per triangle ({cells * 2}), or none.", nameof(triangleSurfaces));
        }

        return new CollisionGrid(field, cellHoles.IsEmpty ? null : cellHoles.ToArray(), triangleSurfaces.IsEmpty ? null : triangleSurfaces.ToArray());
    }

    /// <summary>True where the cell has no ground of this grid.</summary>
    public bool IsHole(int i, int j) => _holes is { } holes && holes[(j * CellsX) + i];

    /// <summary>A sample's position in the grid's own space, the same as the height field's.</summary>
    internal Vector3 Vertex(int i, int j) => new(Origin.X + i * CellSize, Origin.Y + _heights[(j * Width) + i], Origin.Z + j * CellSize);

    /// <summary>The corners of a triangle, in the order the terrain mesh winds them (their normal points up).</summary>
    internal void Triangle(int i, int j, int half, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertex(i, j);
        if (half == 0)
        {
            b = Vertex(i, j + 1);
            c = Vertex(i + 1, j + 1);
        }
        else
        {
            b = Vertex(i + 1, j + 1);
            c = Vertex(i + 1, j);
        }
    }

    internal int TriangleIndex(int i, int j, int half) => (((j * CellsX) + i) * 2) + half;

    internal SurfaceKind? SurfaceOf(int triangle) =>
        _surfaces is { } surfaces && (uint)triangle < (uint)surfaces.Length ? surfaces[triangle] : null;

    /// <summary>The lowest and highest ground of a tile, or false when every cell of it is a hole.</summary>
    internal bool TileHeights(int tx, int tz, out float low, out float high)
    {
        low = _tileLow[(tz * TilesX) + tx];
        high = _tileHigh[(tz * TilesX) + tx];
        return low <= high;
    }
}
