using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>
/// An open-topped off-road jeep made of boxes and cylinders, facing +Z with its wheels' contact points on y = 0:
/// a tub with a bonnet, wings, bumpers, a roll bar, a windscreen, lamps and a spare wheel.
/// </summary>
public static class JeepBuilder
{
    public static JeepModel Build(float length = 3.8f, float width = 1.8f, float wheelRadius = 0.42f, int wheelSegments = 24)
    {
        var b = new MeshBuilder();
        var q = Quaternion.Identity;
        var hw = width / 2;
        var hl = length / 2;
        var floor = wheelRadius * 1.05f;

        // Paint: the tub, bonnet and wings.
        b.UseSubMesh(0);
        Shapes.AddBox(b, new Vector3(0, floor + 0.3f, -0.35f), new Vector3(width * 0.94f, 0.6f, length * 0.62f), q);
        Shapes.AddBox(b, new Vector3(0, floor + 0.28f, hl - 0.72f), new Vector3(width * 0.8f, 0.56f, 1.3f), q);
        Shapes.AddBox(b, new Vector3(0, floor + 0.58f, hl - 0.75f), new Vector3(width * 0.78f, 0.06f, 1.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f));
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.AddBox(b, new Vector3(side * (hw - 0.06f), floor + 0.22f, hl - 0.75f), new Vector3(0.3f, 0.1f, 1.2f), q);
            Shapes.AddBox(b, new Vector3(side * (hw - 0.06f), floor + 0.22f, -hl + 0.78f), new Vector3(0.3f, 0.1f, 1.0f), q);
        }

        // Trim: bumpers, roll bar, grille, steps, seats.
        b.UseSubMesh(1);
        Shapes.AddBox(b, new Vector3(0, floor - 0.02f, hl + 0.02f), new Vector3(width * 0.98f, 0.18f, 0.16f), q);
        Shapes.AddBox(b, new Vector3(0, floor - 0.02f, -hl + 0.02f), new Vector3(width * 0.98f, 0.18f, 0.16f), q);
        Shapes.AddBox(b, new Vector3(0, floor + 0.28f, hl - 0.05f), new Vector3(width * 0.6f, 0.42f, 0.06f), q);
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.AddFrustum(b, new Vector3(side * hw * 0.85f, floor + 0.6f, -0.6f), q, 0.045f, 0.045f, 0.75f, 8, capped: true);
            Shapes.AddBox(b, new Vector3(side * hw * 0.98f, floor - 0.05f, -0.35f), new Vector3(0.12f, 0.05f, 1.1f), q);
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
            Shapes.AddBox(b, new Vector3(side * width * 0.4f, floor + 0.32f, -hl + 0.05f), new Vector3(0.16f, 0.1f, 0.04f), q);
        }

        var wheel = WheelBuilder.Build(wheelRadius, wheelRadius * 0.7f, wheelSegments);

        // The spare wheel hangs on the tailgate.
        b.UseSubMesh(1);
        var spare = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))
            * Matrix4x4.CreateTranslation(0, floor + 0.38f, -hl - wheelRadius * 0.35f);
        b.AddMesh(wheel.Tyre, spare, Color.White);

        var wx = hw - wheelRadius * 0.35f;
        var wz = length * 0.33f;
        Vector3[] wheels = [new(-wx, wheelRadius, wz), new(wx, wheelRadius, wz), new(-wx, wheelRadius, -wz), new(wx, wheelRadius, -wz)];
        return new JeepModel(b.Build("Jeep"), wheel, wheels, wheelRadius);
    }
}
