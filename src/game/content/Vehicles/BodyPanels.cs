using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Content;

/// <summary>Square body panels with the wheel wells cut out of them.</summary>
public static class BodyPanels
{
    /// <summary>
    /// Adds the box from <paramref name="min"/> to <paramref name="max"/> less every part of it inside a wheel well,
    /// on sub-mesh <paramref name="subMesh"/>; the faces the wells leave (the arches' walls and roofs) go on
    /// <paramref name="linerSubMesh"/>. The pieces keep the whole box's texture mapping, so a paint design runs on
    /// across a cut.
    /// </summary>
    public static void AddBox(MeshBuilder b, Vector3 min, Vector3 max, IReadOnlyList<WheelWell> wells, int subMesh, int linerSubMesh)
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
            Emit(b, lo, hi, (min + max) / 2, (max - min) / 2, wells, subMesh, linerSubMesh);
        }

        b.UseSubMesh(subMesh);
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

    /// <summary>True when the face centred at <paramref name="c"/> with normal <paramref name="n"/> lies on a well's side, looking into it.</summary>
    private static bool FacesAWell(Vector3 c, Vector3 half, Vector3 n, IReadOnlyList<WheelWell> wells)
    {
        const float near = 1e-4f;
        var flat = Vector3.One - Vector3.Abs(n);
        var lo = c - (half * flat);
        var hi = c + (half * flat);
        foreach (var well in wells)
        {
            var side = Vector3.Dot(n, Vector3.One) > 0 ? Vector3.Dot(well.Min, Vector3.Abs(n)) : Vector3.Dot(well.Max, Vector3.Abs(n));
            if (MathF.Abs(Vector3.Dot(c, Vector3.Abs(n)) - side) < near && OverlapsFlat(lo, hi, well, flat))
            {
                return true;
            }
        }

        return false;
    }

    private static bool OverlapsFlat(Vector3 lo, Vector3 hi, WheelWell well, Vector3 flat) =>
        (flat.X == 0 || (lo.X < well.Max.X && hi.X > well.Min.X))
        && (flat.Y == 0 || (lo.Y < well.Max.Y && hi.Y > well.Min.Y))
        && (flat.Z == 0 || (lo.Z < well.Max.Z && hi.Z > well.Min.Z));

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>One piece's six faces, mapped as the faces of the whole box (centre and half size given) would be.</summary>
    private static void Emit(MeshBuilder b, Vector3 lo, Vector3 hi, Vector3 boxCentre, Vector3 boxHalf, IReadOnlyList<WheelWell> wells, int subMesh, int linerSubMesh)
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
            b.UseSubMesh(FacesAWell(c, half, n, wells) ? linerSubMesh : subMesh);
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
