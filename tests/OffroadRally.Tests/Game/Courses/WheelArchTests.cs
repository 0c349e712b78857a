using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>
/// Wheels in their arches: no part of a vehicle's body reaches into the space any tyre the garage sells sweeps as
/// it turns on its axle, rides its suspension from full droop to full bump and, in front, steers to full lock.
/// </summary>
public class WheelArchTests
{
    /// <summary>The least room left between body and tyre; the body's surface is sampled at a finer spacing.</summary>
    private const float Clearance = 0.015f;

    private const float Spacing = 0.01f;

    public static TheoryData<int> Vehicles() => [.. Enumerable.Range(0, VehicleCatalogue.Vehicles.Count)];

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void No_tyre_touches_the_body_at_rest_at_full_bump_or_on_full_lock(int vehicle)
    {
        var library = new AssetLibrary();
        var entry = VehicleCatalogue.Vehicles[vehicle];
        var h = entry.Handling;
        var model = VehicleCatalogue.Model(library, vehicle);
        var scale = entry.Body.WheelRadius / VehicleCatalogue.PartWheelRadius;
        var bump = h.MountHeight - h.WheelRadius;
        var droop = h.SuspensionTravel - bump;
        var rims = Envelope(VehicleCatalogue.RimMeshes(library), scale);
        var failures = new List<string>();
        for (var t = 0; t < VehicleCatalogue.TyreNames.Count; t++)
        {
            var tyre = Envelope([VehicleCatalogue.TyreMeshes(library)[t]], scale);
            var swept = new Tyre(MathF.Max(tyre.Radius, rims.Radius), MathF.Max(tyre.Half, rims.Half), bump, droop);
            for (var w = 0; w < 4; w++)
            {
                var steer = w < 2 ? h.MaxSteerAngle : 0f;
                if (Closest(model.Body, model.WheelPositions[w], swept, steer) is { Distance: < Clearance } hit)
                {
                    failures.Add($"{VehicleCatalogue.TyreNames[t]} tyre, wheel {w}: {hit.Distance:0.000} m from the body at {hit.Point}");
                }
            }
        }

        Assert.True(failures.Count == 0, $"{entry.Name}:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void The_check_finds_a_body_that_sits_on_its_tyres()
    {
        // The same check against a slab through the wheels' tops, as the bodies once were.
        var library = new AssetLibrary();
        var model = VehicleCatalogue.Model(library, 0);
        var r = model.WheelRadius;
        var slab = new MeshBuilder();
        Shapes.AddBox(slab, new Vector3(0, r * 1.05f + 0.3f, 0), new Vector3(1.7f, 0.6f, 3.8f), Quaternion.Identity);
        var hit = Closest(slab.Build(), model.WheelPositions[3], new Tyre(r, r / 2, 0.22f, 0.14f), 0f);
        Assert.True(hit is { Distance: < Clearance }, "a body through the wheel is not found");
    }

    private readonly record struct Tyre(float Radius, float Half, float Bump, float Droop);

    private static (float Radius, float Half) Envelope(IEnumerable<Mesh> meshes, float scale)
    {
        var radius = 0f;
        var half = 0f;
        foreach (var v in meshes.SelectMany(m => m.Vertices))
        {
            radius = MathF.Max(radius, MathF.Sqrt((v.Y * v.Y) + (v.Z * v.Z)));
            half = MathF.Max(half, MathF.Abs(v.X));
        }

        return (radius * scale, half * scale);
    }

    /// <summary>A point of the body closer than <see cref="Clearance"/> to the tyre's swept space, if there is one.</summary>
    private static (float Distance, Vector3 Point)? Closest(Mesh body, Vector3 centre, Tyre tyre, float steerDegrees)
    {
        var reach = MathF.Sqrt((tyre.Radius * tyre.Radius) + (tyre.Half * tyre.Half)) + Clearance;
        var boxMin = centre - new Vector3(reach, tyre.Radius + tyre.Droop + Clearance, reach);
        var boxMax = centre + new Vector3(reach, tyre.Radius + tyre.Bump + Clearance, reach);
        var steps = Math.Max(1, (int)MathF.Ceiling(steerDegrees / 0.5f));
        var turns = new Quaternion[(2 * steps) + 1];
        for (var k = -steps; k <= steps; k++)
        {
            turns[k + steps] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -k * steerDegrees / steps * MathF.PI / 180f);
        }

        bool Outside(Vector3 lo, Vector3 hi) =>
            hi.X < boxMin.X || hi.Y < boxMin.Y || hi.Z < boxMin.Z || lo.X > boxMax.X || lo.Y > boxMax.Y || lo.Z > boxMax.Z;

        var v = body.Vertices;
        var tri = body.Triangles;
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
            if (Outside(Vector3.Min(Vector3.Min(a, b), c), Vector3.Max(Vector3.Max(a, b), c)))
            {
                continue;
            }

            var n = Math.Max(1, (int)MathF.Ceiling(MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) / Spacing));
            for (var p = 0; p <= n; p++)
            {
                for (var q = 0; p + q <= n; q++)
                {
                    var point = a + ((b - a) * p / n) + ((c - a) * q / n);
                    var rel = point - centre;
                    if (Outside(point, point) || (rel.X * rel.X) + (rel.Z * rel.Z) > reach * reach)
                    {
                        continue;
                    }

                    foreach (var turn in turns)
                    {
                        var d = Distance(Vector3.Transform(rel, turn), tyre);
                        if (d < Clearance)
                        {
                            return (d, point);
                        }
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Distance from a point in the wheel's own axes (origin at its resting centre) to the tyre anywhere on its travel.</summary>
    private static float Distance(Vector3 q, Tyre tyre)
    {
        var dy = q.Y - Math.Clamp(q.Y, -tyre.Droop, tyre.Bump);
        var radial = MathF.Sqrt((dy * dy) + (q.Z * q.Z));
        var across = MathF.Max(0f, MathF.Abs(q.X) - tyre.Half);
        var beyond = MathF.Max(0f, radial - tyre.Radius);
        return MathF.Sqrt((across * across) + (beyond * beyond));
    }
}
