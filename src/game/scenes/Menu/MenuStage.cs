using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Race;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>
/// The 3D backdrop behind the menu: the player's jeep on a slowly turning stage in the desert at dusk, its camera,
/// the low sun (the menu's directional light), sky and fog.
/// </summary>
public static class MenuStage
{
    public const string StageName = "VehicleStage";

    public const string VehicleName = "DisplayedVehicle";

    private static readonly AssetRecipe<Texture2D> _clouds = new("menu.clouds", () => TextureFactory.Clouds(256, 11, 0.35f));
    private static readonly AssetRecipe<Texture2D> _sand = new("menu.sand", () => SurfaceTextures.Surface(SurfaceKind.Sand, 256, 3));
    private static readonly AssetRecipe<IReadOnlyList<Mesh>> _props = new("menu.props", PropMeshes);

    /// <summary>The backdrop's content that takes longest to make, for making ahead while the game starts.</summary>
    internal static IEnumerable<IAssetRecipe> SlowRecipes() => [_clouds, _sand, _props];

    /// <summary>Builds the backdrop; returns the sun, which the main menu gives or denies shadows.</summary>
    public static Light Build(Scene scene)
    {
        var world = scene.World;
        var assets = world.Assets;

        var sunObject = scene.CreateObject("Directional Light");
        sunObject.Transform.EulerAngles = new Vector3(24f, -140f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.8f, 0.6f);
        sun.Intensity = 1.15f;
        sun.ShadowDistance = 30f;

        var sky = new Material(ShaderKind.Sky, "Menu sky") { MainTexture = assets.Get(_clouds) };
        sky.SetColor("_SkyColor", new Color(0.16f, 0.2f, 0.42f));
        sky.SetColor("_HorizonColor", new Color(0.98f, 0.6f, 0.32f));
        sky.SetColor("_GroundColor", new Color(0.55f, 0.38f, 0.25f));
        var settings = RenderSettings.Of(world);
        settings.Skybox = sky;
        settings.Sun = sun;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = 0.018f;
        settings.FogColor = new Color(0.86f, 0.58f, 0.4f);
        settings.AmbientLight = new Color(0.46f, 0.4f, 0.48f);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = RenderScene.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(-1.2f, 2.1f, 8.2f);
        cameraObject.Transform.LookAt(new Vector3(-2.9f, 0.7f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClipPlane = 300f;

        var ground = scene.CreateObject("Sand");
        ground.AddComponent<MeshFilter>().Mesh = assets.Get("menu.ground", () => Shapes.Plane(240f, 240f, "Menu ground"));
        var sand = new Material(ShaderKind.Lit, "Menu sand")
        {
            MainTexture = assets.Get(_sand),
            MainTextureScale = new Vector2(40f, 40f),
        };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = sand;
        groundRenderer.CastShadows = false;

        BuildProps(scene);

        var stage = scene.CreateObject(StageName);
        stage.Transform.Position = new Vector3(-1.2f, 0f, 0f);
        stage.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f);
        stage.AddComponent<Turntable>();
        var deck = scene.CreateObject("Deck", stage.Transform);
        deck.AddComponent<MeshFilter>().Mesh = assets.Get("menu.deck", () => Shapes.Cylinder(3.1f, 0.24f, 48, name: "Stage deck"));
        var deckMaterial = new Material(ShaderKind.Lit, "Stage deck") { Color = new Color(0.16f, 0.17f, 0.2f) };
        deckMaterial.SetFloat("_Glossiness", 0.6f);
        deck.AddComponent<MeshRenderer>().SharedMaterial = deckMaterial;
        var rim = scene.CreateObject("DeckRim", stage.Transform);
        rim.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        rim.AddComponent<MeshFilter>().Mesh = assets.Get("menu.deckrim", () => Shapes.Cylinder(3.25f, 0.2f, 48, name: "Stage rim"));
        var glow = new Material(ShaderKind.Lit, "Stage rim") { Color = new Color(0.85f, 0.42f, 0.1f), EmissionColor = new Color(0.45f, 0.16f, 0.02f) };
        rim.AddComponent<MeshRenderer>().SharedMaterial = glow;

        PutOnStage(scene, stage);
        return sun;
    }

    /// <summary>Swaps the vehicle on the stage for the one now selected, as the player comes back from the garage.</summary>
    public static void ShowSelected(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var stage = scene.AllObjects().First(o => o.Name == StageName);
        foreach (var old in stage.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == VehicleName).ToList())
        {
            old.SetActive(false);
            scene.World.Destroy(old);
        }

        PutOnStage(scene, stage);
    }

    /// <summary>
    /// The garage's vehicle <paramref name="vehicleNo"/> as the player fitted it: its paint, tyres, tyre look and rims
    /// as stored for it, on its shared materials (so its rim colour too). The object is made at the origin and placed
    /// by the caller.
    /// </summary>
    public static GameObject DisplayedVehicle(Scene scene, int vehicleNo)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var prefs = world.Prefs;
        var keys = VehicleCatalogue.Vehicles[vehicleNo].Keys;
        StoredGarageChoice.Dress(world, vehicleNo, prefs.GetInt(keys.saveJeepTexture), prefs.GetInt(keys.saveTyreMesh));
        var rig = VehicleAssembler.Create(scene, vehicleNo, VehicleName, tyre: prefs.GetInt(keys.saveTyreMesh), rim: prefs.GetInt(keys.saveRimMesh));
        return rig.Root;
    }

    // The selected vehicle: the garage has not started yet when the menu is built, so its static may not hold it.
    private static void PutOnStage(Scene scene, GameObject stage)
    {
        var vehicle = DisplayedVehicle(scene, scene.World.Prefs.GetInt(ProgressKeys.CurrentVehicle));
        vehicle.Transform.SetParent(stage.Transform, worldPositionStays: false);
        vehicle.Transform.LocalPosition = new Vector3(0, 0.24f, 0);
    }

    // Rocks and cacti round the stage, batched into one mesh.
    private static void BuildProps(Scene scene)
    {
        var meshes = scene.World.Assets.Get(_props);
        var material = new Material(ShaderKind.Lit, "Menu props");
        var root = scene.CreateObject("Props");
        foreach (var mesh in meshes)
        {
            var o = scene.CreateObject(mesh.Name, root.Transform);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    private static IReadOnlyList<Mesh> PropMeshes()
    {
        var random = new RandomStream(5);
        var kinds = new[] { PropBuilder.Rock(11), PropBuilder.Rock(12, 1.6f), PropBuilder.Cactus(13), PropBuilder.Cactus(14, 2.2f) };
        var placed = new List<CombineInstance>();
        while (placed.Count < 60)
        {
            var x = random.Range(-70f, 70f);
            var z = random.Range(-90f, -6f);
            if (MathF.Abs(x + 1f) < 9f && z > -14f)
            {
                continue;
            }

            var transform = Matrix4x4.CreateScale(random.Range(0.7f, 1.5f))
                * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau))
                * Matrix4x4.CreateTranslation(x, 0f, z);
            placed.Add(new CombineInstance(kinds[random.Range(0, kinds.Length)], transform));
        }

        return MeshCombiner.CombineByCell(placed, 80f, "Menu props");
    }
}
