using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// Coarser meshes for an object seen from afar (terrain chunks, big props). The renderer draws the first level
/// whose distance reaches the camera, the object's own mesh when no level is set, and nothing beyond the last
/// level when <see cref="CullBeyondLastLevel"/> is set. The shadow pass may use a coarser level of its own.
/// </summary>
public sealed class MeshLod : Component
{
    private readonly List<MeshLodLevel> _levels = [];

    /// <summary>The levels from nearest to farthest.</summary>
    public IReadOnlyList<MeshLodLevel> Levels => _levels;

    public bool CullBeyondLastLevel { get; set; }

    /// <summary>The mesh drawn into the shadow map; null for the level the camera sees.</summary>
    public Mesh? ShadowMesh { get; set; }

    public MeshLod AddLevel(Mesh mesh, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_levels.Count > 0 && maxDistance < _levels[^1].MaxDistance)
        {
            throw new ArgumentException("LOD levels go from near to far.", nameof(maxDistance));
        }

        _levels.Add(new MeshLodLevel(mesh, maxDistance));
        return this;
    }

    /// <summary>The mesh to draw at this distance: a level, the fallback past the last one, or null when culled.</summary>
    public Mesh? Select(float distance, Mesh? fallback)
    {
        foreach (var level in _levels)
        {
            if (distance <= level.MaxDistance)
            {
                return level.Mesh;
            }
        }

        if (_levels.Count == 0)
        {
            return fallback;
        }

        return CullBeyondLastLevel ? null : _levels[^1].Mesh;
    }
}
