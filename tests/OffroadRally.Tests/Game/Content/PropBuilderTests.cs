/*
 * Checks that many copies of one prop merge into meshes within the vertex limit without losing
 * triangles, and that coarse props are lighter than full ones.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;

namespace OffroadRally.Tests.Game.Content;

public class PropBuilderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Props_merge_under_the_vertex_limit_and_coarse_ones_are_lighter(bool coarse)
    {
        var rock = PropBuilder.Rock(1, coarse: coarse);
        // Lays 2000 rocks on a grid 50 wide and 40 deep. The integer division picks the row: rock
        // 123 stands at x = 23, z = 2.
        var instances = Enumerable.Range(0, 2000).Select(i => new CombineInstance(rock, Matrix4x4.CreateTranslation(i % 50, 0, i / 50))).ToList();
        var merged = MeshCombiner.Combine(instances);

        Assert.All(merged, m => Assert.InRange(m.VertexCount, 1, Mesh.MaxVertices));
        // An equal triangle total shows that splitting the result into several meshes dropped and
        // doubled nothing.
        Assert.Equal(instances.Count * rock.TriangleCount, merged.Sum(m => m.TriangleCount));
        // A coarse rock must have less than half the triangles; trees and cacti need only have
        // fewer.
        Assert.True(PropBuilder.Rock(1, coarse: true).TriangleCount * 2 < PropBuilder.Rock(1).TriangleCount);
        Assert.True(PropBuilder.Tree(6, coarse: true).TriangleCount < PropBuilder.Tree(6).TriangleCount);
        Assert.True(PropBuilder.Cactus(4, coarse: true).TriangleCount < PropBuilder.Cactus(4).TriangleCount);
    }
}
