using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>
/// An open-topped off-road jeep made of boxes and cylinders, facing +Z with its wheels' contact points on y = 0:
/// a tub with a bonnet, fenders over wheel arches, bumpers, a frame, a roll bar, a windscreen, lamps and a spare
/// wheel. The tub stands high enough on its wheels for the arches to clear the given tyres at full bump.
/// </summary>
public static class JeepBuilder
{
    /// <summary>How far the tub's sides stand above the tops of the arches.</summary>
    private const float Shoulder = 0.14f;

    private const float TubHeight = 0.6f;

    /// <summary>How far the bonnet's top stands above the tub's underside.</summary>
    private const float BonnetRise = 0.61f;

    /// <summary>The bonnet view's eye: this far above the bonnet, and this far back from the nose.</summary>
    private const float EyeOverBonnet = 0.5f;

    private const float EyeBehindNose = 1f;

    public static JeepModel Build(float length = 3.8f, float width = 1.8f, float wheelRadius = 0.42f, int wheelSegments = 24, WheelArches? arches = null)
    {
        var wheel = WheelBuilder.Build(wheelRadius, wheelRadius * 0.7f, wheelSegments);
        arches ??= WheelArches.For(wheelRadius, wheelRadius * 0.7f);
        var hw = width / 2;
        var hl = length / 2;
        var wx = hw - (wheelRadius * 0.35f);
        var wz = length * 0.33f;
        Vector3[] wheels = [new(-wx, wheelRadius, wz), new(wx, wheelRadius, wz), new(-wx, wheelRadius, -wz), new(wx, wheelRadius, -wz)];
        WheelWell[] wells = [.. wheels.Select((w, i) => arches.WellFor(w, steers: i < 2))];
        var archTop = wells.Max(w => w.Max.Y);
        var floor = MathF.Max(wheelRadius * 1.05f, archTop + Shoulder - TubHeight);
        var front = wells[1];
        var rear = wells[3];
        var fenderOut = MathF.Max(hw * 0.94f, wx + (arches.TyreWidth / 2) + 0.03f);
        var tubBack = -hl + 0.04f;

        var b = new MeshBuilder();
        var q = Quaternion.Identity;

        // Paint: the tub and bonnet.
        b.UseSubMesh(0);
        BodyPanels.AddBox(b, new Vector3(-hw * 0.94f, floor, tubBack), new Vector3(hw * 0.94f, floor + TubHeight, -0.35f + (length * 0.31f)), wells, 0, 1);
        BodyPanels.AddBox(b, new Vector3(-hw * 0.8f, floor, hl - 1.37f), new Vector3(hw * 0.8f, floor + 0.56f, hl - 0.07f), wells, 0, 1);
        Shapes.AddBox(b, new Vector3(0, floor + BonnetRise - 0.03f, hl - 0.75f), new Vector3(width * 0.78f, 0.06f, 1.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f));

        // Trim: fender flares, bumpers, frame, grille, steps, roll bar, seats.
        b.UseSubMesh(1);
        foreach (var side in new[] { -1f, 1f })
        {
            Flare(b, side, hw * 0.8f, fenderOut, archTop, front, hl - 0.03f, wells);
            Flare(b, side, hw * 0.94f, fenderOut, archTop, rear, hl, wells);
        }

        Shapes.AddBox(b, new Vector3(0, floor - 0.02f, hl + 0.02f), new Vector3(width * 0.98f, 0.18f, 0.16f), q);
        Shapes.AddBox(b, new Vector3(0, floor - 0.02f, -hl), new Vector3(width * 0.98f, 0.18f, 0.16f), q);
        Shapes.AddBox(b, new Vector3(0, floor + 0.28f, hl - 0.05f), new Vector3(width * 0.6f, 0.42f, 0.06f), q);
        var rail = wells.Min(w => MathF.Min(MathF.Abs(w.Min.X), MathF.Abs(w.Max.X))) - 0.04f;
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = side * (rail - 0.1f);
            var x1 = side * rail;
            BodyPanels.AddBox(b, new Vector3(MathF.Min(x0, x1), floor - 0.2f, -hl + 0.06f), new Vector3(MathF.Max(x0, x1), floor, hl - 0.04f), wells, 1, 1);
            var s0 = side * hw * 0.86f;
            var s1 = side * hw * 0.98f;
            BodyPanels.AddBox(b, new Vector3(MathF.Min(s0, s1), floor - 0.08f, rear.Max.Z + 0.04f), new Vector3(MathF.Max(s0, s1), floor - 0.02f, front.Min.Z - 0.04f), wells, 1, 1);
            Shapes.AddFrustum(b, new Vector3(side * hw * 0.85f, floor + 0.6f, -0.6f), q, 0.045f, 0.045f, 0.75f, 8, capped: true);
            Shapes.AddBox(b, new Vector3(side * 0.38f, floor + 0.7f, -0.15f), new Vector3(0.5f, 0.12f, 0.5f), q);
            Shapes.AddBox(b, new Vector3(side * 0.38f, floor + 0.95f, -0.42f), new Vector3(0.5f, 0.5f, 0.1f), q);
        }

        Shapes.AddFrustum(b, new Vector3(-hw * 0.85f, floor + 1.35f, -0.6f), sideways, 0.045f, 0.045f, width * 0.85f, 8, capped: true);

        // Windscreen frame (trim) and glass.
        var screenY = floor + 0.62f;
        var screenZ = hl - 1.42f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f);
        Shapes.AddBox(b, new Vector3(0, screenY + 0.45f, screenZ - 0.1f), new Vector3(width * 0.82f, 0.06f, 0.06f), tilt);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.AddBox(b, new Vector3(side * width * 0.4f, screenY + 0.22f, screenZ - 0.05f), new Vector3(0.06f, 0.5f, 0.06f), tilt);
        }

        b.UseSubMesh(2);
        Shapes.AddBox(b, new Vector3(0, screenY + 0.22f, screenZ - 0.05f), new Vector3(width * 0.76f, 0.44f, 0.02f), tilt);

        // Lamps.
        b.UseSubMesh(3);
        var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.AddFrustum(b, new Vector3(side * width * 0.3f, floor + 0.3f, hl - 0.04f), forward, 0.1f, 0.1f, 0.05f, 12, capped: true);
            Shapes.AddBox(b, new Vector3(side * width * 0.4f, floor + 0.32f, tubBack - 0.01f), new Vector3(0.16f, 0.1f, 0.04f), q);
        }

        // The spare wheel hangs on the tailgate, clear of the bumper.
        b.UseSubMesh(1);
        var spare = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))
            * Matrix4x4.CreateTranslation(0, floor + 0.1f + wheelRadius, tubBack - (wheelRadius * 0.35f) - 0.01f);
        b.AddMesh(wheel.Tyre, spare, Color.White);

        var eye = new Vector3(0, floor + BonnetRise + EyeOverBonnet, hl - EyeBehindNose);
        return new JeepModel(b.Build("Jeep"), wheel, wheels, wheelRadius, floor, wells, eye);
    }

    /// <summary>
    /// A flat fender flare over one wheel well, from the panel beside it out past the tyre and no further forward
    /// than <paramref name="nose"/>, with a lip turned down at each end.
    /// </summary>
    private static void Flare(MeshBuilder b, float side, float from, float to, float archTop, WheelWell well, float nose, IReadOnlyList<WheelWell> wells)
    {
        const float thick = 0.07f;
        const float lip = 0.2f;
        var x0 = MathF.Min(side * from, side * to);
        var x1 = MathF.Max(side * from, side * to);
        var z0 = well.Min.Z - thick;
        var z1 = MathF.Min(nose, well.Max.Z + thick);
        BodyPanels.AddBox(b, new Vector3(x0, archTop, z0), new Vector3(x1, archTop + thick, z1), wells, 1, 1);
        BodyPanels.AddBox(b, new Vector3(x0, archTop - lip, z0), new Vector3(x1, archTop, well.Min.Z), wells, 1, 1);
        if (z1 > well.Max.Z + 0.01f)
        {
            BodyPanels.AddBox(b, new Vector3(x0, archTop - lip, well.Max.Z), new Vector3(x1, archTop, z1), wells, 1, 1);
        }
    }
}
