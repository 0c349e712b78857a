/*
 * Builds a vehicle's body mesh by copying the plain jeep from JeepBuilder and adding boxes and
 * tubes for each extra the body has. The submesh selected in the mesh builder decides which
 * material a shape gets: 0 paint, 1 trim, 2 glass, 3 lamps. That selection carries over from one
 * block to the next, so the order of the blocks matters. Positions are taken from the body's half
 * length, half width and floor height, with the nose towards positive z.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>
/// The garage's bodies: the jeep in a vehicle's proportions, with its add-ons (bull bar, roll cage, lights ...), and
/// arches with room for every tyre the garage sells.
/// </summary>
public static class VehicleBodies
{
    public static JeepModel Build(VehicleBody body, string name, WheelArches arches)
    {
        ArgumentNullException.ThrowIfNull(body);
        var jeep = JeepBuilder.Build(body.Length, body.Width, body.WheelRadius, arches: arches);
        var b = new MeshBuilder();
        // Copying submesh by submesh keeps each surface under its own number; merging them would
        // draw the whole body in one material.
        for (var s = 0; s < jeep.Body.SubMeshCount; s++)
        {
            b.UseSubMesh(s);
            b.AddMesh(AmbientBodies.SubMeshOf(jeep.Body, s), Matrix4x4.Identity, Color.White);
        }

        var q = Quaternion.Identity;
        var hl = body.Length / 2;
        var hw = body.Width / 2;
        var floor = jeep.Floor;
        var x = body.Extras;
        // The bull bar, roll cage, snorkel and wing below all rely on this selection and make none
        // of their own.
        b.UseSubMesh(1);
        if (x.HasFlag(BodyExtras.BullBar))
        {
            Shapes.AddBox(b, new Vector3(0, floor + 0.05f, hl + 0.2f), new Vector3(body.Width * 0.85f, 0.08f, 0.08f), q);
            Shapes.AddBox(b, new Vector3(0, floor + 0.45f, hl + 0.16f), new Vector3(body.Width * 0.7f, 0.08f, 0.08f), q);
            // These are fractions of the full width, not of the half width: a body 1.8 wide gets
            // its uprights at x = -0.54 and 0.54.
            foreach (var side in new[] { -0.3f, 0.3f })
            {
                Shapes.AddBox(b, new Vector3(side * body.Width, floor + 0.25f, hl + 0.18f), new Vector3(0.08f, 0.5f, 0.08f), q);
            }
        }

        if (x.HasFlag(BodyExtras.RollCage))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.AddBox(b, new Vector3(side * hw * 0.85f, floor + 1.45f, -0.1f), new Vector3(0.08f, 0.08f, 1.4f), q);
                // The post leans about the x axis, while the rail above it stays level.
                Shapes.AddBox(b, new Vector3(side * hw * 0.85f, floor + 1.05f, 0.55f), new Vector3(0.08f, 0.85f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
            }
        }

        if (x.HasFlag(BodyExtras.Snorkel))
        {
            // The snorkel stands on the positive x side only, just inside the body's half width,
            // and its box sits near the top of the tube.
            Shapes.AddFrustum(b, new Vector3(hw * 0.98f, floor + 0.3f, hl - 1.45f), q, 0.06f, 0.06f, 1.3f, 8, capped: true);
            Shapes.AddBox(b, new Vector3(hw * 0.98f, floor + 1.62f, hl - 1.38f), new Vector3(0.14f, 0.12f, 0.22f), q);
        }

        if (x.HasFlag(BodyExtras.Wing))
        {
            Shapes.AddBox(b, new Vector3(0, floor + 1.15f, -hl + 0.2f), new Vector3(body.Width * 0.9f, 0.05f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.AddBox(b, new Vector3(side * hw * 0.7f, floor + 0.85f, -hl + 0.22f), new Vector3(0.06f, 0.55f, 0.12f), q);
            }
        }

        if (x.HasFlag(BodyExtras.HardTop))
        {
            // The roof and its side panels take the body paint; the rear pane further down
            // switches to glass.
            b.UseSubMesh(0);
            Shapes.AddBox(b, new Vector3(0, floor + 1.45f, -0.45f), new Vector3(body.Width * 0.9f, 0.08f, body.Length * 0.5f), q);
            foreach (var side in new[] { -1f, 1f })
            {
                Shapes.AddBox(b, new Vector3(side * hw * 0.88f, floor + 1.05f, -hl + 0.45f), new Vector3(0.08f, 0.8f, 0.5f), q);
            }

            b.UseSubMesh(2);
            Shapes.AddBox(b, new Vector3(0, floor + 1.05f, -hl + 0.28f), new Vector3(body.Width * 0.8f, 0.6f, 0.03f), q);
        }

        if (x.HasFlag(BodyExtras.LightBar))
        {
            // Trim has to be selected again, because the hard top leaves glass selected when it is
            // fitted.
            b.UseSubMesh(1);
            // The cage's rails run from z = -0.8 to 0.6, so with a cage the bar moves forward to
            // sit near their front end.
            var barZ = x.HasFlag(BodyExtras.RollCage) ? 0.5f : -0.2f;
            Shapes.AddBox(b, new Vector3(0, floor + 1.52f, barZ), new Vector3(body.Width * 0.8f, 0.1f, 0.12f), q);
            b.UseSubMesh(3);
            // Five lamps spread evenly about the middle: on a body 1.8 wide they sit at x = -0.54,
            // -0.27, 0, 0.27 and 0.54, slightly in front of the bar.
            for (var k = -2; k <= 2; k++)
            {
                Shapes.AddBox(b, new Vector3(k * body.Width * 0.15f, floor + 1.52f, barZ + 0.07f), new Vector3(0.14f, 0.08f, 0.03f), q);
            }
        }

        b.UseSubMesh(3);
        // Only the mesh is replaced; the wheel positions and floor height stay as JeepBuilder
        // worked them out, so the extras do not move the wheels.
        return jeep with { Body = b.Build(name) };
    }
}
