using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>Wheels whose axle is the X axis, centred on the origin: a treaded tyre and a spoked rim.</summary>
public static class WheelBuilder
{
    public static WheelMeshes Build(float radius = 0.42f, float width = 0.3f, int segments = 24, int spokes = 5)
    {
        if (!(radius > 0) || !(width > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "Wheel radius and width must be positive.");
        }

        segments = Math.Max(8, segments);
        return new WheelMeshes(Tyre(radius, width, segments), Rim(radius * 0.62f, width * 0.8f, segments, spokes));
    }

    private static Mesh Tyre(float radius, float width, int segments)
    {
        // The tyre's cross-section (distance from the axle, position along it), walked round once.
        var inner = radius * 0.64f;
        var hw = width / 2;
        var centre = (inner + radius) / 2;
        (float R, float X)[] profile =
        [
            (inner, -hw), (radius * 0.9f, -hw), (radius * 0.98f, -hw * 0.85f), (radius, -hw * 0.6f),
            (radius, hw * 0.6f), (radius * 0.98f, hw * 0.85f), (radius * 0.9f, hw), (inner, hw),
        ];
        var b = new MeshBuilder();
        for (var k = 0; k < profile.Length - 1; k++)
        {
            var (r0, x0) = profile[k];
            var (r1, x1) = profile[k + 1];
            for (var s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                Vector3 P(float r, float x, float a) => new(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
                var p00 = P(r0, x0, a0);
                var p01 = P(r0, x0, a1);
                var p10 = P(r1, x1, a0);
                var p11 = P(r1, x1, a1);
                var mid = (a0 + a1) / 2;
                var radial = new Vector3(0, MathF.Sin(mid), MathF.Cos(mid));
                var outward = radial * ((r0 + r1) / 2 - centre) + Vector3.UnitX * ((x0 + x1) / 2);
                b.AddFlatQuad(p00, p10, p11, p01, outward);
            }
        }

        // The inside of the tyre, facing the axle.
        for (var s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 P(float x, float a) => new(x, MathF.Sin(a) * inner, MathF.Cos(a) * inner);
            var mid = (a0 + a1) / 2;
            b.AddFlatQuad(P(-hw, a0), P(hw, a0), P(hw, a1), P(-hw, a1), -new Vector3(0, MathF.Sin(mid), MathF.Cos(mid)));
        }

        return b.Build("Tyre");
    }

    private static Mesh Rim(float radius, float width, int segments, int spokes)
    {
        var b = new MeshBuilder();
        var hw = width / 2;
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        // The barrel the tyre sits on, open on both sides.
        Shapes.AddFrustum(b, new Vector3(-hw, 0, 0), sideways, radius, radius, width, segments, capped: false);

        // Hub and spokes set in from the outer (+X) face.
        var face = hw * 0.5f;
        Shapes.AddFrustum(b, new Vector3(face - 0.04f, 0, 0), sideways, radius * 0.26f, radius * 0.2f, 0.09f, 12, capped: true);
        for (var s = 0; s < spokes; s++)
        {
            var a = s * MathF.Tau / spokes;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - a);
            Shapes.AddBox(b, new Vector3(face, 0, 0) + dir * radius * 0.6f, new Vector3(0.05f, radius * 0.8f, radius * 0.2f), rot);
        }

        // A back plate so the rim reads as solid from the outside.
        Shapes.AddFrustum(b, new Vector3(-face, 0, 0), sideways, radius * 0.98f, radius * 0.98f, 0.02f, segments, capped: true);
        return b.Build("Rim");
    }
}
