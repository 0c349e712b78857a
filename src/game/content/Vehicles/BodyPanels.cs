using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Content;

/// <summary>Square body panels with the wheel wells cut out of them.</summary>
public static class BodyPanels
{
    /// <summary>
    /// Adds the box from <paramref name="min"/> to <paramref name="max"/> less every part of it inside a wheel well.
    /// The pieces keep the whole box's texture mapping, so a paint design runs on across a cut.
    /// </summary>
    public static void AddBox(MeshBuilder b, Vector3 min, Vector3 max, IReadOnlyList<WheelWell> wells)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(wells);
        var pieces = new List<(Vector3 Min, Vector3 Max)> { (min, max) };
        foreach (var well in wells)
        {
            var left = new List<(Vector3 Min, Vector3 Max)>();
            foreach (var piece in pieces)
            {
                Subtract(piece.Min, piece.Max, well, left);
            }

            pieces = left;
        }

        foreach (var (lo, hi) in pieces)
        {
            Emit(b, lo, hi, (min + max) / 2, (max - min) / 2);
        }
    }

    /// <summary>Cuts the well out of a box: slabs of the box outside the well's span on each axis in turn are kept.</summary>
    private static void Subtract(Vector3 lo, Vector3 hi, WheelWell well, List<(Vector3 Min, Vector3 Max)> into)
    {
        if (!well.Overlaps(lo, hi))
        {
            into.Add((lo, hi));
            return;
        }

        for (var axis = 0; axis < 3; axis++)
        {
            var wellLo = well.Min[axis];
            var wellHi = well.Max[axis];
            if (lo[axis] < wellLo)
            {
                into.Add((lo, With(hi, axis, wellLo)));
                lo = With(lo, axis, wellLo);
            }

            if (hi[axis] > wellHi)
            {
                into.Add((With(lo, axis, wellHi), hi));
                hi = With(hi, axis, wellHi);
            }
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>One piece's six faces, mapped as the faces of the whole box (centre and half size given) would be.</summary>
    private static void Emit(MeshBuilder b, Vector3 lo, Vector3 hi, Vector3 boxCentre, Vector3 boxHalf)
    {
        var centre = (lo + hi) / 2;
        var half = (hi - lo) / 2;
        (Vector3 N, Vector3 U)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, u) in faces)
        {
            var r = Vector3.Cross(n, u);
            var c = centre + (n * half);
            var ru = r * half;
            var uu = u * half;
            var span = new Vector2(Vector3.Dot(Vector3.Abs(r), boxHalf), Vector3.Dot(Vector3.Abs(u), boxHalf));
            int Corner(Vector3 p)
            {
                var s = Vector3.Dot(p - boxCentre, r) / span.X;
                var t = Vector3.Dot(p - boxCentre, u) / span.Y;
                return b.AddVertex(p, n, new Vector2((s + 1) / 2, (1 - t) / 2));
            }

            b.AddQuad(Corner(c - ru - uu), Corner(c - ru + uu), Corner(c + ru + uu), Corner(c + ru - uu), n);
        }
    }
}
