using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>A developer scene, "catalogue": every garage vehicle in a row, each in another paint, tyre and rim.</summary>
public static class CataloguePreviewScene
{
    public const string Name = "catalogue";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var library = scene.World.Assets;
        var assets = CourseAssets.Of(library);
        var count = VehicleCatalogue.Vehicles.Count;
        for (var v = 0; v < count; v++)
        {
            var rig = VehicleAssembler.Create(scene, v, VehicleCatalogue.Vehicles[v].Name, null, v % VehicleCatalogue.TyreNames.Count, v % VehicleCatalogue.RimNames.Count, v % VehicleCatalogue.HornNames.Count);
            rig.Root.Transform.SetPositionAndRotation(new Vector3((v - (count - 1) / 2f) * 3.2f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f));
            var materials = VehicleCatalogue.Materials(library, v);
            var paint = materials.JeepTextures[v % materials.JeepTextures.Count];
            materials.JeepMaterial.MainTexture = paint;
            materials.JeepMaterial.EmissionTexture = paint;
        }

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
        var eye = new Vector3(0, 4.5f, 11f);
        cameraObject.Transform.SetPositionAndRotation(eye, Transform.LookRotation(new Vector3(0, 0.8f, 0) - eye, Vector3.UnitY));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
    }
}
