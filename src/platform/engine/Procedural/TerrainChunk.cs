using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>One square piece of terrain: its meshes from full detail (level 0) to coarsest, and its world box.</summary>
public sealed record TerrainChunk(int ChunkX, int ChunkZ, IReadOnlyList<Mesh> Lods, Bounds Bounds);
