using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// A road ribbon along a spline: cross-sections every <c>step</c> metres, laid on the ground when a height
/// function is given. Texture u runs across the road (0 left edge, 1 right edge) and v along it, one unit per
/// road width, so an arrow texture repeats down the road and scrolling v moves the arrows along it.
/// </summary>
public static class RoadBuilder
{
    public static Mesh Build(
        CatmullRomSpline path,
        float width,
        Func<float, float, float>? groundHeight = null,
        float lift = 0.06f,
        float step = 1f,
        int across = 4,
        string name = "Road")
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(width > 0) || !(step > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Road width and step must be positive.");
        }

        across = Math.Max(1, across);
        var sections = Math.Max(1, (int)MathF.Ceiling(path.Length / step));
        return Section(path, width, groundHeight, lift, across, sections, 0, sections, name);
    }

    /// <summary>
    /// The same ribbon cut into pieces about <paramref name="pieceLength"/> metres long, so the renderer can leave out
    /// the pieces the camera does not see. Pieces share their end rows, so they meet without a gap.
    /// </summary>
    public static IReadOnlyList<Mesh> BuildPieces(
        CatmullRomSpline path,
        float width,
        Func<float, float, float>? groundHeight = null,
        float lift = 0.06f,
        float step = 1f,
        int across = 4,
        float pieceLength = 32f,
        string name = "Road")
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(width > 0) || !(step > 0) || !(pieceLength > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(width), "Road width, step and piece length must be positive.");
        }

        across = Math.Max(1, across);
        var sections = Math.Max(1, (int)MathF.Ceiling(path.Length / step));
        var perPiece = Math.Max(1, (int)MathF.Round(pieceLength / step));
        var pieces = new List<Mesh>();
        for (var from = 0; from < sections; from += perPiece)
        {
            pieces.Add(Section(path, width, groundHeight, lift, across, sections, from, Math.Min(from + perPiece, sections), $"{name} {pieces.Count}"));
        }

        return pieces;
    }

    public static Mesh Build(IReadOnlyList<Vector3> controlPoints, float width, Func<float, float, float>? groundHeight = null, float lift = 0.06f, float step = 1f) =>
        Build(new CatmullRomSpline(controlPoints), width, groundHeight, lift, step);

    // Cross-sections first to last (of sections in all) as one mesh.
    private static Mesh Section(CatmullRomSpline path, float width, Func<float, float, float>? groundHeight, float lift, int across, int sections, int first, int last, string name)
    {
        var b = new MeshBuilder();
        var previous = Array.Empty<int>();
        for (var s = first; s <= last; s++)
        {
            var d = path.Length * s / sections;
            var centre = path.PointAtDistance(d);
            var forward = path.TangentAtDistance(d);
            var flat = new Vector3(forward.X, 0, forward.Z);
            flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
            var row = new int[across + 1];
            for (var c = 0; c <= across; c++)
            {
                var u = c / (float)across;
                var p = centre + right * ((u - 0.5f) * width);
                if (groundHeight is not null)
                {
                    p.Y = groundHeight(p.X, p.Z) + lift;
                }

                row[c] = b.AddVertex(p, Vector3.UnitY, new Vector2(u, d / width));
            }

            if (s > first)
            {
                for (var c = 0; c < across; c++)
                {
                    b.AddQuad(previous[c], row[c], row[c + 1], previous[c + 1], Vector3.UnitY);
                }
            }

            previous = row;
        }

        var mesh = b.Build(name);
        mesh.RecalculateNormals();
        return mesh;
    }
}
