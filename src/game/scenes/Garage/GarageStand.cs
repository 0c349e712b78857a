/*
 * Builds the objects of the garage's 3D view under one root: floor, deck, ring of walls, vehicles
 * and camera. Build places all of them relative to the root, so the whole stand moves with the
 * position it is given. The vehicles hang under Display, which is also the target of both camera
 * components, the chase camera and the turntable. Those two sit on the same camera object, and the
 * turntable starts disabled so that they do not both move it. The vehicles and the camera start
 * switched off, and the returned record gives callers what they need to turn them on.
 */
using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>The garage's 3D stand: the catalogue's vehicles (hidden) on a turning deck, and the camera that circles them.</summary>
public sealed record GarageStand(
    GameObject Root,
    GameObject Display,
    IReadOnlyList<VehicleRig> Vehicles,
    Camera Camera,
    ChaseCamera Chase,
    QAZ_rotateAround Turntable)
{
    /// <summary>The floor's texture, the slowest of the stand's content to make.</summary>
    internal static readonly AssetRecipe<Texture2D> Concrete = new("garage.concrete", () => SurfaceTextures.Surface(SurfaceKind.Road, 256, 5));

    /// <summary>Builds the stand with its deck at <paramref name="position"/>; its camera is off until the garage is on screen.</summary>
    public static GarageStand Build(Scene scene, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = scene.World.Assets;
        var root = scene.CreateObject("GarageStand");
        root.Transform.Position = position;

        var floor = scene.CreateObject("Floor", root.Transform);
        floor.AddComponent<MeshFilter>().Mesh = assets.Get("garage.floor", () => Shapes.Plane(90f, 90f, "Garage floor"));
        // The texture repeats 18 times over the 90 unit floor, so one tile covers 5 units.
        var concrete = new Material(ShaderKind.Lit, "Garage floor")
        {
            MainTexture = assets.Get(Concrete),
            MainTextureScale = new Vector2(18f, 18f),
        };
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.SharedMaterial = concrete;
        floorRenderer.CastShadows = false;

        var deck = scene.CreateObject("Deck", root.Transform);
        // Heights here depend on each other. The deck is 0.2 high and raised by half of that, so a
        // mesh centred on its origin spans 0 to 0.2, and Display sits at 0.2 to rest the vehicles
        // on its top. Change the three numbers together.
        deck.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        deck.AddComponent<MeshFilter>().Mesh = assets.Get("garage.deck", () => Shapes.Cylinder(3.6f, 0.2f, 56, name: "Garage deck"));
        var deckMaterial = new Material(ShaderKind.Lit, "Garage deck") { Color = new Color(0.15f, 0.16f, 0.19f) };
        deckMaterial.SetFloat("_Glossiness", 0.7f);
        deck.AddComponent<MeshRenderer>().SharedMaterial = deckMaterial;
        var ring = scene.CreateObject("DeckRing", root.Transform);
        // The ring is 0.15 wider than the deck and lower, 0.12 against 0.2, so it shows only as a
        // glowing rim round the deck's foot.
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ring.AddComponent<MeshFilter>().Mesh = assets.Get("garage.deckring", () => Shapes.Cylinder(3.75f, 0.12f, 56, name: "Garage deck ring"));
        var glow = new Material(ShaderKind.Lit, "Garage deck ring") { Color = new Color(0.95f, 0.5f, 0.1f), EmissionColor = new Color(0.6f, 0.25f, 0.03f) };
        ring.AddComponent<MeshRenderer>().SharedMaterial = glow;

        BuildWalls(scene, root.Transform);

        var display = scene.CreateObject("Display", root.Transform);
        display.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var rigs = new List<VehicleRig>();
        // Rigs are added in catalogue order with none skipped, so an index into Vehicles is also
        // the index of the catalogue entry.
        for (var i = 0; i < VehicleCatalogue.Vehicles.Count; i++)
        {
            var entry = VehicleCatalogue.Vehicles[i];
            var rig = VehicleAssembler.Create(scene, i, $"Vehicle {entry.Name}", display.Transform);
            rig.Root.AddComponent<QAZ_vehicleproperties>().Price = entry.Price;
            rig.Root.SetActive(false);
            rigs.Add(rig);
        }

        var cameraObject = scene.CreateObject("GarageCamera", root.Transform);
        cameraObject.Tag = RenderScene.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 300f;
        camera.Enabled = false;

        // Placed at the paint page's view; the garage's own sequences switch it off and the turntable on.
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = display.Transform;
        chase.OrbitByDrag = true;
        chase.OrbitX = -160f;
        chase.OrbitY = -6f;
        chase.Distance = 10f;
        chase.Height = 1f;
        chase.Pitch = 5f;
        chase.SidewaysOffset = 0f;
        chase.FollowSharpness = 0f;
        // Called last, once the target, orbit angles and distance are set, so that the camera
        // snaps to the finished view.
        chase.SnapToTarget();
        var turntable = cameraObject.AddComponent<QAZ_rotateAround>();
        turntable.target = display;
        turntable.Enabled = false;
        return new GarageStand(root, display, rigs, camera, chase, turntable);
    }

    private static void BuildWalls(Scene scene, Transform parent)
    {
        var assets = scene.World.Assets;
        var wall = new Material(ShaderKind.Lit, "Garage wall") { Color = new Color(0.2f, 0.22f, 0.27f) };
        var lamp = new Material(ShaderKind.Lit, "Garage lamp") { Color = new Color(1f, 0.95f, 0.85f), EmissionColor = new Color(1f, 0.9f, 0.7f) };
        // One mesh and one material serve all the panels, and likewise the lamps, so changing
        // either changes the whole ring.
        var panel = assets.Get("garage.wall", () => Shapes.Box(new Vector3(7f, 6f, 0.3f), "Garage wall"));
        var strip = assets.Get("garage.lamp", () => Shapes.Box(new Vector3(5.6f, 0.16f, 0.1f), "Garage lamp"));
        const int Panels = 14;
        // Fourteen panels stand about 25.7 degrees apart, 15 units from the centre. Closing the
        // ring at that distance takes a width of 2 * 15 * tan(180 / 14 degrees), about 6.85, so
        // the 7 unit panels overlap slightly and leave no gaps. Fewer panels or a larger radius
        // would open the corners unless the panels grow too.
        for (var k = 0; k < Panels; k++)
        {
            // A ring of wall panels round the deck, far enough out for the turning camera to stay inside.
            var angle = k * MathF.Tau / Panels;
            var at = new Vector3(MathF.Sin(angle) * 15f, 3f, MathF.Cos(angle) * 15f);
            var o = scene.CreateObject($"Wall {k}", parent);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            o.AddComponent<MeshFilter>().Mesh = panel;
            o.AddComponent<MeshRenderer>().SharedMaterial = wall;
            var light = scene.CreateObject("Lamp", o.Transform);
            // The wall's rotation turns its local Z axis outwards, so a negative Z is the side
            // facing the deck. Half the wall's depth is 0.15 and half the lamp's is 0.05, which
            // puts the lamp's back flush with the wall at -0.2.
            light.Transform.LocalPosition = new Vector3(0f, 1.8f, -0.2f);
            light.AddComponent<MeshFilter>().Mesh = strip;
            var r = light.AddComponent<MeshRenderer>();
            r.SharedMaterial = lamp;
            r.CastShadows = false;
        }
    }
}
