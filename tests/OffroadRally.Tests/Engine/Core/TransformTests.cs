/*
 * Tests rotations given as Euler angles and the way a transform combines with its parent's. The
 * cases use quarter turns and whole numbers, so the expected world positions can be worked out by
 * hand. They also fix the conventions that other code relies on: angles read back from 0 up to
 * 360, forward along +Z, and a positive yaw turning to the right.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 300)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 359, 1)]
    public void Euler_angles_round_trip_into_the_0_to_360_range(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        Assert.InRange(e.X, 0f, 359.999f);
        Assert.InRange(e.Y, 0f, 359.999f);
        Assert.InRange(e.Z, 0f, 359.999f);
        var back = EulerMath.FromEuler(e);
        // Several sets of angles can describe one rotation, so rotations are compared, not angles.
        // The absolute value is needed because q and -q are the same rotation and their dot
        // product is -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} does not give back the same rotation");
    }

    [Fact]
    public void Negative_angles_read_back_positive_and_yaw_turns_forward_to_the_right()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, o.Transform.EulerAngles.Y, 3);

        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 takes forward from +Z to +X, and right from +X to -Z.
        Assert.Equal(1f, o.Transform.Forward.X, 4);
        Assert.Equal(-1f, o.Transform.Right.Z, 4);
    }

    [Fact]
    public void Parents_carry_children_and_reparenting_keeps_the_world_pose()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child's offset (0, 0, 2) is doubled by the scale to (0, 0, 4), turned by the yaw to
        // (4, 0, 0), and moved by the parent's position to (9, 0, 0).
        AssertClose(new Vector3(9, 0, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);

        // With no parent left to supply them, the position, turn and scale it had in the world
        // become the child's own local values.
        child.Transform.SetParent(null);
        AssertClose(new Vector3(9, 0, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Here the local values are kept and the world pose changes: the local (9, 0, 0) is
        // doubled and turned by the parent, and ends at (5, 0, -18).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertClose(new Vector3(9, 0, 0), child.Transform.LocalPosition);
        AssertClose(parent.Transform.TransformPoint(new Vector3(9, 0, 0)), child.Transform.Position);
        // The child is under the parent again, so this would close a loop in the hierarchy, and it
        // is refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
