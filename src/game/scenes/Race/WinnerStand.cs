using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The winner's stand: a podium with one display copy of each vehicle (hidden) on the vehicles' shared materials,
/// its own camera and a turntable. A copy puts on the race's tyres and rims when it is shown.
/// </summary>
public sealed class WinnerStand
{
    /// <summary>Where the winner's stand stands, well away from every course.</summary>
    public static readonly Vector3 Position = new(4000, 0, 4000);

    private WinnerStand(GameObject root, GameObject[] vehicles)
    {
        Root = root;
        Vehicles = vehicles;
    }

    /// <summary>The stand, hidden until a race is won.</summary>
    public GameObject Root { get; }

    /// <summary>The display copies, in garage order.</summary>
    public GameObject[] Vehicles { get; }

    public static WinnerStand Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("WinnerPoint");
        root.Transform.Position = Position;
        Podium(scene, root);
        var vehicles = DisplayCopies(scene, root);
        StandCamera(scene, root);
        root.SetActive(false);
        return new WinnerStand(root, vehicles);
    }

    private static void Podium(Scene scene, GameObject root)
    {
        var assets = CourseAssets.Of(scene.World.Assets);
        var floor = scene.CreateObject("Floor", root.Transform);
        floor.AddComponent<MeshFilter>().Mesh = scene.World.Assets.Get("race.stand.floor", static () => Shapes.Cylinder(30f, 0.2f, 48, name: "Stand floor"));
        floor.AddComponent<MeshRenderer>().SharedMaterial = assets.DesertShoulder;
        var ground = floor.AddComponent<StandGround>();
        ground.Sand = assets.DesertShoulder;
        ground.Grass = assets.grass;
        ground.Snow = assets.snow;
        var podium = scene.CreateObject("Podium", root.Transform);
        podium.AddComponent<MeshFilter>().Mesh = scene.World.Assets.Get("race.stand.podium", static () => Shapes.Cylinder(3.6f, 0.6f, 40, name: "Podium"));
        podium.AddComponent<MeshRenderer>().SharedMaterial = assets.ArchFrame;
        podium.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
    }

    private static GameObject[] DisplayCopies(Scene scene, GameObject root)
    {
        var turntable = scene.CreateObject("Turntable", root.Transform);
        turntable.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var vehicles = new GameObject[VehicleCatalogue.Vehicles.Count];
        for (var v = 0; v < vehicles.Length; v++)
        {
            var rig = VehicleAssembler.Create(scene, v, $"Winner {VehicleCatalogue.Vehicles[v].Name}", turntable.Transform);
            var copy = rig.Root;
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
            copy.AddComponent<StandFitOut>().Rig = rig;
            copy.SetActive(false);
            vehicles[v] = copy;
        }

        return vehicles;
    }

    private static void StandCamera(Scene scene, GameObject root)
    {
        var pivot = scene.CreateObject("Stand pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var cameraObject = scene.CreateObject("Stand camera", pivot.Transform);
        cameraObject.Tag = RenderScene.MainCameraTag;
        // On the sun's side of the stand, so the vehicle is seen lit; the camera then circles it slowly.
        cameraObject.Transform.LocalPosition = new Vector3(2.5f, 1.8f, -8.5f);
        cameraObject.Transform.LookAt(pivot.Transform.Position + new Vector3(0, 0.2f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.AddComponent<StandCamera>();
        var spin = cameraObject.AddComponent<QAZ_rotateAround>();
        spin.target = pivot;
    }
}
