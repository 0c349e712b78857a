/*
 * Loads a level through the race rig and measures two things a driver steers by. The road's
 * average colour must differ enough from the terrain's, each taken as texture average times
 * material tint. The marker mesh's vertices are then located along the guide and grouped into
 * posts, which must fill nearly all the expected places on both sides.
 */
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>Finding the road: it reads against the ground it crosses, and posts line its edges.</summary>
[Collection(GameStaticsCollection.Name)]
public class RoadLookTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    public void The_road_stands_out_from_the_ground_and_posts_line_both_edges(int mode, int level)
    {
        var rig = new Tests.Game.RaceScenes.RaceRig(mode, level, autodrive: false);
        var course = rig.Game.levels[level];
        var road = course.Transform.Find("Road")!.GameObject.GetComponent<MeshRenderer>()!.GetSlot(0)!;
        var terrain = course.GetComponentsInChildren<MeshRenderer>().First(r => r.GetSlot(0)!.Shader == ShaderKind.Terrain).GetSlot(0)!;

        var roadColour = Average(road.MainTexture!) * road.Color;
        var groundColour = Average(terrain.MainTexture!) * terrain.Color;
        // Straight-line distance between the two colours in RGB: greys 0.15 apart in each channel
        // give 0.26 and pass, 0.14 apart give 0.24 and fail.
        var contrast = MathF.Sqrt(Sq(roadColour.R - groundColour.R) + Sq(roadColour.G - groundColour.G) + Sq(roadColour.B - groundColour.B));
        Assert.True(contrast > 0.25f, $"road {roadColour} on ground {groundColour}: {contrast:0.00} apart");

        // White posts with red tops, both sides, all along the road.
        var guide = course.GetComponent<CourseGuide>()!;
        var markers = course.GetComponentsInChildren<MeshFilter>().Single(f => f.Mesh!.Name.EndsWith("markers", StringComparison.Ordinal)).Mesh!;
        var posts = new HashSet<(int, int)>();
        // Each vertex's distance along the road is handed to the next lookup; the first has none
        // to give.
        float? along = null;
        foreach (var v in markers.Vertices)
        {
            var d = guide.Locate(v, along, out var lateral);
            along = d;
            // Keeps vertices 0.6 to 1.2 m outside the road's edge, on either side, so other
            // markers are not counted as posts.
            if (MathF.Abs(MathF.Abs(lateral) - (guide.HalfWidth + 0.9f)) < 0.3f)
            {
                // The set folds the many vertices of one post into a single entry of post number
                // and side.
                posts.Add(((int)MathF.Round(d / CourseMeshes.EdgePostSpacing), MathF.Sign(lateral)));
            }
        }

        // Whole spacings are counted per side before doubling: 9.5 spacings give 9, so 18 posts,
        // of which at least 17 must be found.
        var expected = (int)((guide.RoadEnd - CourseMeshes.StartLine) / CourseMeshes.EdgePostSpacing) * 2;
        Assert.True(posts.Count >= expected * 0.9f, $"{posts.Count} edge posts of {expected}");
    }

    private static float Sq(float x) => x * x;

    private static Color Average(Texture2D texture)
    {
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < texture.Height; y += 2)
        {
            for (var x = 0; x < texture.Width; x += 2)
            {
                var c = texture.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }

        // Stepping by two on both axes reads a quarter of the pixels, which is exact for even
        // sizes: a 4 by 4 texture gives 4 samples.
        var n = texture.Width * texture.Height / 4f;
        return new Color(r / n, g / n, b / n);
    }
}
