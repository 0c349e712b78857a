using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Developer scenes to look at a level: "course:desert:N" and "course:offroad:N" (N = 0 to 4) show that course
/// in its sky and weather with the player's vehicle and both computer jeeps on the starting grid, seen from behind
/// the player. "coursepreview" shows the desert level of <see cref="QAZ_Mianmenu.levelNum"/>.
/// </summary>
public static class CoursePreviewScene
{
    public const string DesertPrefix = "course:desert:";
    public const string OffroadPrefix = "course:offroad:";
    public const string Current = "coursepreview";

    /// <summary>Appended to a level's scene name: the whole course seen from high above.</summary>
    public const string TopSuffix = ":top";

    /// <summary>Appended to a level's scene name: the first jump seen from the roadside.</summary>
    public const string JumpSuffix = ":jump";

    public enum PreviewView
    {
        Grid,
        Overhead,
        Jump,
    }

    public static string NameOf(CourseMode mode, int level) =>
        (mode == CourseMode.Desert ? DesertPrefix : OffroadPrefix) + level.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var table in CourseTables.All)
        {
            var t = table;
            world.Scenes.Register(NameOf(t.Mode, t.Level), scene => Build(scene, t));
            world.Scenes.Register(NameOf(t.Mode, t.Level) + TopSuffix, scene => Build(scene, t, PreviewView.Overhead));
            world.Scenes.Register(NameOf(t.Mode, t.Level) + JumpSuffix, scene => Build(scene, t, PreviewView.Jump));
        }

        Catalogue.CataloguePreviewScene.Register(world);
        world.Scenes.Register(Current, scene => Build(scene, CourseTables.Get(CourseMode.Desert, Math.Clamp(QAZ_Mianmenu.levelNum, 0, CourseTables.LevelsPerMode - 1))));
    }

    public static RaceCourse Build(Scene scene, CourseTable table, PreviewView view = PreviewView.Grid)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(table);
        var course = CourseBuilder.Build(scene, table, active: true);

        var player = VehicleAssembler.Create(scene, Math.Clamp(QAZ_garage.vehicleNo, 0, VehicleCatalogue.Vehicles.Count - 1), "Player", null,
            Math.Clamp(QAZ_garageAdvance.tyreMeshNo, 0, VehicleCatalogue.TyreNames.Count - 1),
            Math.Clamp(QAZ_garageAdvance.rimMeshNo, 0, VehicleCatalogue.RimNames.Count - 1));
        Place(player.Root, course.PlayerStart);
        Place(VehicleAssembler.CreateComputerJeep(scene, "Computer jeep 1", new Color(0.9f, 0.85f, 0.2f)).Root, course.Jeep1Start);
        Place(VehicleAssembler.CreateComputerJeep(scene, "Computer jeep 2", new Color(0.15f, 0.5f, 0.9f)).Root, course.Jeep2Start);

        // A chase view from behind and above the player, looking down the road.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = RenderScene.MainCameraTag;
        var start = course.PlayerStart.Transform;
        var eye = start.Position - start.Forward * 9f + new Vector3(0, 3.6f, 0);
        var target = start.Position + start.Forward * 14f + new Vector3(0, 1f, 0);
        if (view == PreviewView.Overhead)
        {
            var g = course.Ground;
            target = new Vector3(g.Origin.X + g.SizeX / 2, course.Path.MinHeight, g.Origin.Z + g.SizeZ / 2);
            eye = target + new Vector3(0, MathF.Max(g.SizeX, g.SizeZ) * 0.8f, -MathF.Max(g.SizeX, g.SizeZ) * 0.35f);
        }
        else if (view == PreviewView.Jump)
        {
            var meshes = CourseMeshes.Of(scene.World.Assets, table);
            var jump = table.Jumps[0];
            target = meshes.RoadPoint(jump.Distance - jump.Length * 0.5f) + new Vector3(0, 1f, 0);
            eye = meshes.RoadPoint(jump.Distance + 6f, table.RoadWidth / 2 + 14f) + new Vector3(0, 5f, 0);
        }

        cameraObject.Transform.SetPositionAndRotation(eye, Transform.LookRotation(target - eye, Vector3.UnitY));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 1200f;

        var atmosphere = CourseAtmosphere.Build(scene, cameraObject.Transform);
        atmosphere.Apply(scene.World, table);
        if (view == PreviewView.Overhead)
        {
            RenderSettings.Of(scene.World).Fog = false;
            camera.FarClipPlane = 4000f;
        }
        var assets = CourseAssets.Of(scene.World.Assets);
        var arrow = RoadArrowTexture(assets, table);
        assets.RoadArrows.MainTexture = arrow;
        assets.RoadArrows.EmissionTexture = arrow;
        return course;
    }

    /// <summary>The arrow texture a race shows on a level: the left arrows on desert 0 and 3 and off-road 0, 2, 3, 4.</summary>
    public static Engine.Rendering.Texture2D RoadArrowTexture(CourseAssets assets, CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(table);
        var left = table.Mode == CourseMode.Desert ? table.Level is 0 or 3 : table.Level != 1;
        return left ? assets.ArrowLeft : assets.ArrowRight;
    }

    private static void Place(GameObject vehicle, GameObject pose) =>
        vehicle.Transform.SetPositionAndRotation(pose.Transform.Position, pose.Transform.Rotation);
}
