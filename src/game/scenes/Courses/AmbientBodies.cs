/*
 * Builds single merged meshes for scenery animals and vehicles, with their colours held in the
 * vertices rather than in separate materials. Animals are assembled from primitive shapes in one
 * builder. Vehicles start from a jeep model, whose body is split into sub-meshes so each can take
 * its own colour before the wheels are added at the model's wheel positions. No state is kept
 * between calls.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>The vertex-coloured bodies of the animals and vehicles that roam the scenery on their routes, facing +Z.</summary>
public static class AmbientBodies
{
    /// <summary>A camel (desert) or a deer (off-road), made of boxes.</summary>
    public static Mesh Animal(bool camel)
    {
        var b = new MeshBuilder { CurrentColor = camel ? new Color(0.78f, 0.6f, 0.38f) : new Color(0.52f, 0.34f, 0.2f) };
        var q = Quaternion.Identity;
        var legH = camel ? 1.3f : 0.9f;
        var bodyLen = camel ? 1.9f : 1.3f;
        // The centre lies half the body's 0.7 height above the legs, so the belly rests on their
        // tops: for a camel it spans 1.3 to 2.0.
        Shapes.AddBox(b, new Vector3(0, legH + 0.35f, 0), new Vector3(0.7f, 0.7f, bodyLen), q);
        if (camel)
        {
            Shapes.AddSphere(b, new Vector3(0, legH + 0.8f, -0.1f), new Vector3(0.35f, 0.4f, 0.5f), 1, smooth: true);
        }

        var neck = Quaternion.CreateFromAxisAngle(Vector3.UnitX, camel ? -0.6f : -0.35f);
        Shapes.AddBox(b, new Vector3(0, legH + 0.75f, bodyLen / 2 + 0.15f), new Vector3(0.25f, 0.9f, 0.25f), neck);
        Shapes.AddBox(b, new Vector3(0, legH + 1.2f, bodyLen / 2 + 0.45f), new Vector3(0.28f, 0.28f, 0.55f), q);
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            // Legs are set in 0.15 from each end of the body, at z = ±0.8 for a camel and ±0.5 for
            // a deer.
            foreach (var z in new[] { -bodyLen / 2 + 0.15f, bodyLen / 2 - 0.15f })
            {
                Shapes.AddBox(b, new Vector3(x, legH / 2, z), new Vector3(0.14f, legH, 0.14f), q);
            }
        }

        return b.Build(camel ? "Camel" : "Deer", keepColors: true);
    }

    /// <summary>A small open buggy (desert) or a farm truck (off-road) in one vertex-coloured mesh.</summary>
    public static Mesh Vehicle(bool buggy)
    {
        var model = buggy ? JeepBuilder.Build(3.2f, 1.6f, 0.4f) : JeepBuilder.Build(4.4f, 2.0f, 0.5f);
        Color[] colors = buggy
            ? [new Color(0.95f, 0.55f, 0.1f), new Color(0.15f, 0.15f, 0.15f), new Color(0.25f, 0.3f, 0.35f), new Color(1f, 0.95f, 0.8f)]
            : [new Color(0.2f, 0.45f, 0.25f), new Color(0.2f, 0.2f, 0.2f), new Color(0.25f, 0.3f, 0.35f), new Color(1f, 0.95f, 0.8f)];
        var b = new MeshBuilder();
        for (var s = 0; s < model.Body.SubMeshCount; s++)
        {
            // Colours are matched to sub-meshes by index, so their order matters; any sub-mesh
            // past the fourth reuses the last colour.
            b.AddMesh(SubMeshOf(model.Body, s), Matrix4x4.Identity, colors[Math.Min(s, colors.Length - 1)]);
        }

        foreach (var at in model.WheelPositions)
        {
            // Wheels at negative X get a half turn about Y. The turn must come before the
            // translation, or it would swing the wheel across to the opposite side.
            var turn = at.X < 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
            b.AddMesh(model.Wheel.Tyre, turn * Matrix4x4.CreateTranslation(at), new Color(0.08f, 0.08f, 0.08f));
            b.AddMesh(model.Wheel.Rim, turn * Matrix4x4.CreateTranslation(at), new Color(0.7f, 0.7f, 0.72f));
        }

        return b.Build(buggy ? "Buggy" : "Farm truck", keepColors: true);
    }

    /// <summary>One sub-mesh of a mesh as a mesh of its own.</summary>
    public static Mesh SubMeshOf(Mesh mesh, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The vertex data is passed on whole, because the sub-mesh's indices refer to positions in
        // the full list.
        return new Mesh($"{mesh.Name} {subMesh}")
        {
            Vertices = mesh.Vertices,
            Normals = mesh.Normals,
            UV = mesh.UV,
            Colors = mesh.Colors,
            Triangles = mesh.GetIndices(subMesh).ToArray(),
        };
    }
}
