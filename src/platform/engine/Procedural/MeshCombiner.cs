using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// Merges many small meshes (props) into few large ones so they draw in few calls. Vertex colours are kept
/// (times each instance's tint), so one white vertex-coloured material draws the lot. Output meshes stay under
/// <see cref="Mesh.MaxVertices"/>; grouping by ground cells keeps each batch compact enough to be culled.
/// </summary>
public static class MeshCombiner
{
    public static IReadOnlyList<Mesh> Combine(IEnumerable<CombineInstance> instances, string name = "Batch", int maxVertices = Mesh.MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(instances);
        maxVertices = Math.Clamp(maxVertices, 3, Mesh.MaxVertices);
        var result = new List<Mesh>();
        var builder = new MeshBuilder();
        foreach (var item in instances)
        {
            if (item.Mesh.VertexCount > maxVertices)
            {
                throw new ArgumentException($"Mesh '{item.Mesh.Name}' alone has more than {maxVertices} vertices.", nameof(instances));
            }

            if (builder.VertexCount + item.Mesh.VertexCount > maxVertices)
            {
                result.Add(builder.Build($"{name} {result.Count}", keepColors: true));
                builder = new MeshBuilder();
            }

            builder.AddMesh(item.Mesh, item.Transform, item.Tint);
        }

        if (builder.VertexCount > 0)
        {
            result.Add(builder.Build($"{name} {result.Count}", keepColors: true));
        }

        return result;
    }

    /// <summary>Merges instances cell by cell of a square ground grid (by where each instance stands), so far cells can be culled.</summary>
    public static IReadOnlyList<Mesh> CombineByCell(IEnumerable<CombineInstance> instances, float cellSize, string name = "Batch")
    {
        ArgumentNullException.ThrowIfNull(instances);
        if (!(cellSize > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        }

        var cells = new SortedDictionary<(int, int), List<CombineInstance>>();
        foreach (var item in instances)
        {
            var p = item.Transform.Translation;
            var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = [];
            }

            list.Add(item);
        }

        var result = new List<Mesh>();
        foreach (var ((x, z), list) in cells)
        {
            result.AddRange(Combine(list, $"{name} {x},{z}"));
        }

        return result;
    }
}
