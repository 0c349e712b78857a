using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>One mesh to merge, where it stands (a row-vector matrix) and a colour multiplied into its vertex colours.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public CombineInstance(Mesh mesh, Matrix4x4 transform)
        : this(mesh, transform, Color.White)
    {
    }
}
