using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// One square of a height-field ground in the broad phase. A body whose bounds overlap it is met by the triangles of
/// its cells under those bounds (see <see cref="GroundBody.Collide"/>); a ray through it, by those of the cells it crosses.
/// </summary>
internal sealed class GroundTile(GroundBody ground, int firstCellX, int firstCellZ, int endCellX, int endCellZ, JBoundingBox bounds) : IDynamicTreeProxy, IRayCastable
{
    public GroundBody Ground { get; } = ground;

    public int FirstCellX { get; } = firstCellX;

    public int FirstCellZ { get; } = firstCellZ;

    /// <summary>One past its last cell along X.</summary>
    public int EndCellX { get; } = endCellX;

    /// <summary>One past its last cell along Z.</summary>
    public int EndCellZ { get; } = endCellZ;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; } = bounds;

    /// <summary>Never answers by itself: the world's ray cast tests its triangles as it passes (the tree only offers ray-castable entries).</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }
}
