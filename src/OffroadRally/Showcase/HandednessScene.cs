using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Showcase;

/// <summary>
/// A check of the screen's axes: a camera at the origin looking along +Z, a red box to its right (+X), a blue box
/// to its left (-X) and a green box above (+Y), unlit on black. A screenshot must show red right, blue left, green up.
/// </summary>
internal static class HandednessScene
{
    public const string Name = "handedness";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderScene.MainCameraTag;
        var c = camera.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        RenderSettings.Of(scene.World).Fog = false;
        RenderSettings.Of(scene.World).Skybox = null;
        var box = Shapes.Box(new Vector3(2f));
        Add(scene, "Right (+X)", box, new Vector3(4f, 0, 10f), Color.Red);
        Add(scene, "Left (-X)", box, new Vector3(-4f, 0, 10f), Color.Blue);
        Add(scene, "Up (+Y)", box, new Vector3(0, 3f, 10f), Color.Green);
    }

    private static void Add(Scene scene, string name, Mesh mesh, Vector3 position, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit, name) { Color = color };
    }
}
