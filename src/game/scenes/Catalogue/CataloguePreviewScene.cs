/*
 * Registers and builds scenes for looking over the garage's vehicles. Register adds the row scene
 * and one close-up scene per catalogue entry. Build and BuildTyres both place vehicles through
 * VehicleAssembler, then hand over to Stage, which adds the ground, sun, sky and camera. Vehicle,
 * tyre, rim and horn indexes all come from VehicleCatalogue's lists, so the scenes grow with those
 * lists.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>
/// Developer scenes: "catalogue" shows every garage vehicle in a row, each in another paint, tyre and rim;
/// "catalogue:N" shows vehicle N close up once with each tyre, and last with the widest tyre pushed up as far as
/// its suspension goes and its front wheels on full lock, to see the room the wheel arches leave.
/// </summary>
public static class CataloguePreviewScene
{
    public const string Name = "catalogue";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
        for (var v = 0; v < VehicleCatalogue.Vehicles.Count; v++)
        {
            // Each lambda needs its own copy: a for loop has a single variable, so capturing v
            // would leave every scene with the final value, Count, which is past the end of the
            // list.
            var vehicle = v;
            world.Scenes.Register($"{Name}:{v.ToString(CultureInfo.InvariantCulture)}", scene => BuildTyres(scene, vehicle));
        }
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var library = scene.World.Assets;
        var count = VehicleCatalogue.Vehicles.Count;
        for (var v = 0; v < count; v++)
        {
            // The remainders wrap the part indexes, so a list shorter than the vehicle list starts
            // again from its first entry instead of running out of range.
            var rig = VehicleAssembler.Create(scene, v, VehicleCatalogue.Vehicles[v].Name, null, v % VehicleCatalogue.TyreNames.Count, v % VehicleCatalogue.RimNames.Count, v % VehicleCatalogue.HornNames.Count);
            // Taking away half of count - 1 centres the row on x = 0: five vehicles stand at -6.4,
            // -3.2, 0, 3.2 and 6.4.
            rig.Root.Transform.SetPositionAndRotation(new Vector3((v - (count - 1) / 2f) * 3.2f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f));
            var materials = VehicleCatalogue.Materials(library, v);
            var paint = materials.JeepTextures[v % materials.JeepTextures.Count];
            // The paint goes on the material from the vehicle's catalogue set, not on one made for
            // this rig. Both texture slots get the same picture, so the emission matches the
            // paint.
            materials.JeepMaterial.MainTexture = paint;
            materials.JeepMaterial.EmissionTexture = paint;
        }

        Stage(scene, new Vector3(0, 4.5f, 11f), new Vector3(0, 0.8f, 0), 55f);
    }

    private static void BuildTyres(Scene scene, int vehicle)
    {
        var entry = VehicleCatalogue.Vehicles[vehicle];
        var tyres = VehicleCatalogue.TyreNames.Count;
        // One copy for each tyre, plus one for the raised and steered pose.
        var copies = tyres + 1;
        var spacing = entry.Body.Length + 0.9f;
        for (var k = 0; k < copies; k++)
        {
            // The extra copy has no tyre of its own and takes the last one: with four tyres, k = 4
            // gives tyre 3.
            var tyre = Math.Min(k, tyres - 1);
            var rig = VehicleAssembler.Create(scene, vehicle, $"{entry.Name} {k}", null, tyre, k % VehicleCatalogue.RimNames.Count);
            // Three copies to a row, with later rows further back: k = 4 has column 4 % 3 - 1 = 0
            // and row 4 / 3 = 1, so it stands at x = 0, z = -1.1 * spacing.
            rig.Root.Transform.SetPositionAndRotation(new Vector3((k % 3 - 1) * spacing, 0, -(k / 3) * spacing * 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.1f));
            if (k == tyres)
            {
                // As far up as the struts let a wheel go, front wheels turned to full lock.
                var h = entry.Handling;
                // The steering limit is in degrees, while the quaternion takes radians.
                var lockTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.MaxSteerAngle * MathF.PI / 180f);
                foreach (var wheel in rig.Wheels)
                {
                    wheel.LocalPosition += new Vector3(0, h.MountHeight - h.WheelRadius, 0);
                }

                // The turn is added to the rotation the wheel already has. Overwriting it would
                // lose the half turn that the assembler gives wheels at negative x.
                rig.FrontLeft.LocalRotation = Quaternion.Concatenate(rig.FrontLeft.LocalRotation, lockTurn);
                rig.FrontRight.LocalRotation = Quaternion.Concatenate(rig.FrontRight.LocalRotation, lockTurn);
            }
        }

        // Eye and target scale with the spacing, which comes from the body's length, so longer
        // vehicles are viewed from further away.
        Stage(scene, new Vector3(0, spacing * 0.9f, spacing * 2.3f), new Vector3(0, 0.4f, -spacing * 0.55f), 45f);
    }

    private static void Stage(Scene scene, Vector3 eye, Vector3 target, float fieldOfView)
    {
        var library = scene.World.Assets;
        var assets = CourseAssets.Of(library);
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().Mesh = library.Get("catalogue.ground", () => Engine.Procedural.Shapes.Plane(60f, 60f));
        ground.AddComponent<MeshRenderer>().SharedMaterial = assets.DesertShoulder;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        var settings = RenderSettings.Of(scene.World);
        settings.Skybox = assets.DesertSkyBox;
        settings.Sun = light;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = RenderScene.MainCameraTag;
        // The view direction is target minus eye, so the two points must differ, and the line
        // between them must not be vertical or the up vector gives no roll.
        cameraObject.Transform.SetPositionAndRotation(eye, Transform.LookRotation(target - eye, Vector3.UnitY));
        cameraObject.AddComponent<Camera>().FieldOfView = fieldOfView;
    }
}
