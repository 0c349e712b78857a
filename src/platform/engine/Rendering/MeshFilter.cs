using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>Holds the mesh its object's renderer draws (the mesh is shared, not copied).</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
