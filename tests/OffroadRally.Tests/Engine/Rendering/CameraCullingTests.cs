/*
 * Checks which boxes a camera's frustum keeps and where points land on screen. The culling tests
 * multiply view by projection, in that order, and hand the matrix to Frustum; the last test goes
 * through a Camera component in a headless world instead.
 */
using System.Numerics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Tests.Engine.Rendering;

public class CameraCullingTests
{
    // A camera at the origin looking along +Z with a 60-degree view, 16:9, drawing from 0.3 to 100 metres.
    private static readonly Matrix4x4 _viewProjection = Camera.ViewFrom(Vector3.Zero, Quaternion.Identity) * Camera.Perspective(60f, 16f / 9f, 0.3f, 100f);

    /// <summary>
    /// At z = 10 the view reaches about 5.8 up and 10.3 sideways. The box at x = 20 with half size
    /// 5 is kept because its far edge, x = 15 at z = 15, lies inside 15.4. The one at 100.5 starts
    /// at 99.5, before the far plane, and the last ends at 0.1, short of the near plane.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(40, 0, 10, 1, false)]
    [InlineData(20, 0, 10, 5, true)]
    [InlineData(0, 0, 150, 1, false)]
    [InlineData(0, 0, 100.5f, 1, true)]
    [InlineData(0, 0, 0, 0.1f, false)]
    public void The_view_keeps_boxes_that_reach_into_it(float x, float y, float z, float half, bool seen)
    {
        var frustum = Frustum.FromMatrix(_viewProjection);
        Assert.Equal(seen, frustum.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(half))));
    }

    [Fact]
    public void A_turned_camera_culls_what_is_now_behind_it()
    {
        // Half a turn about Y makes the camera look along -Z, so the results for the two boxes
        // swap.
        var turned = Camera.ViewFrom(new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) * Camera.Perspective(60f, 16f / 9f, 0.3f, 100f);
        var frustum = Frustum.FromMatrix(turned);
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
    }

    [Theory]
    [InlineData(4, 0, 10, true, false)]
    [InlineData(-4, 0, 10, false, false)]
    [InlineData(0, 3, 10, false, true)]
    public void Right_is_right_and_up_is_up_on_screen(float x, float y, float z, bool right, bool up)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("s", _ => { });
        host.Launch("s");
        var eye = host.World.CreateObject("Main Camera");
        eye.Tag = RenderScene.MainCameraTag;
        var camera = eye.AddComponent<Camera>();

        var p = camera.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Same(camera, Camera.Main(host.World));
        // The middle of the screen is 0.5; the margin keeps a point on the centre line from
        // counting as right or up through rounding.
        Assert.Equal(right, p.X > 0.55f);
        Assert.Equal(up, p.Y > 0.55f);
        // Z is the distance along the view, not a 0 to 1 depth: 10 in, 10 out.
        Assert.Equal(z, p.Z, 3);
    }
}
