using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>What a race scene builds from the course tables: all five levels of its mode, and the flag template.</summary>
public static class RaceScenery
{
    /// <summary>
    /// Builds the five levels of a mode under <paramref name="parent"/>, in level order, every root hidden; the race
    /// shows the one it races. Only a shown level's colliders take part in physics.
    /// </summary>
    public static IReadOnlyList<RaceCourse> BuildLevels(Scene scene, CourseMode mode, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return [.. CourseTables.ForMode(mode).Select(t => CourseBuilder.Build(scene, t, active: false, parent))];
    }

    /// <summary>
    /// The template copied in place of a "FLAG" volume the player passes: a pair of chequered flags either side of
    /// the road (the volume sits on the centre line, facing along the road).
    /// </summary>
    public static GameObject CreateFlagTemplate(AssetLibrary library, float halfSpan = 7f)
    {
        ArgumentNullException.ThrowIfNull(library);
        var assets = CourseAssets.Of(library);
        var mesh = library.Get("courses.flag", () => PropBuilder.Flag(3.2f, 1.4f, 0.9f));
        var cloth = library.Get("courses.flag.cloth", () => new Material(ShaderKind.Lit, "Flag cloth") { MainTexture = assets.Checker, DoubleSided = true });
        var template = GameObject.CreateTemplate("FLAG");
        foreach (var side in new[] { -1f, 1f })
        {
            var flag = GameObject.CreateTemplate(side < 0 ? "Flag left" : "Flag right", template);
            flag.Transform.LocalPosition = new Vector3(side * halfSpan, -2.5f, 0);
            flag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? MathF.PI : 0f);
            flag.AddComponent<MeshFilter>().Mesh = mesh;
            flag.AddComponent<MeshRenderer>().SharedMaterials = [assets.ArchFrame, cloth];
        }

        return template;
    }
}
