/*
 * Drives each listed course until the chase camera is through the start arch, testing the camera's
 * position each frame against the banner's box. The box is built once from the arch's mesh and the
 * camera is brought into the arch's own space, so the test works however the arch is turned. The
 * race must also get past the arch, or the run would prove nothing.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The chase camera under the arches: it never cuts through a banner.</summary>
[Collection(GameStaticsCollection.Name)]
public class ArchClearanceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(1, 2, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 4, false)]
    public void The_chase_camera_passes_under_the_start_arch_without_touching_its_banner(int mode, int level, bool swung)
    {
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 1.0 / 60);
        if (swung)
        {
            // The highest the race ever puts the camera: the swing of a jump.
            var player = rig.Player.GetComponent<QAZ_PLAYER>()!;
            rig.Game.RccCam!.OrbitX = player.orbitXval;
            rig.Game.RccCam.OrbitY = player.orbitYval;
        }

        var root = rig.Game.levels[level].Transform;
        var arch = root.Find("Start arch")!;
        var mesh = arch.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // Only vertices used by submesh 1 go into the box; taking the whole mesh would include the
        // rest of the arch and the opening between.
        var indices = mesh.GetIndices(1).ToArray();
        var banner = Bounds.FromPoints(indices.Select(i => mesh.Vertices[i]).ToArray());
        var toArch = Matrix4x4.Invert(arch.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var passed = false;
        var closest = float.MaxValue;

        rig.RunUntil(
            () =>
            {
                var camera = Camera.Main(rig.World)!;
                var local = Vector3.Transform(camera.Transform.Position, toArch);
                // The box is widened by the near clip distance plus 0.2, because the near plane
                // can cut the banner while the camera's centre is still outside it.
                var margin = camera.NearClipPlane + 0.2f;
                var over = local.X > banner.Min.X - margin && local.X < banner.Max.X + margin;
                // Inside this lambda, level hides the method's course number and means that the
                // camera's height is within the widened banner.
                var level = local.Y > banner.Min.Y - margin && local.Y < banner.Max.Y + margin;
                if (over && MathF.Abs(local.Z) < 3f)
                {
                    // Positive while the camera is under the banner's lower edge. This is only
                    // reported, not asserted.
                    closest = MathF.Min(closest, banner.Min.Y - local.Y);
                }

                // Contact needs overlap on all three axes at once, so passing below, beside or
                // before the banner is allowed.
                Assert.False(over && level && local.Z > banner.Min.Z - margin && local.Z < banner.Max.Z + margin, $"the camera cuts the banner at {local}");
                // Going through takes the camera towards positive Z in the arch's space; 5 beyond
                // its origin ends the run.
                passed |= local.Z > 5f;
                return passed;
            },
            30);

        output.WriteLine($"closest below the banner: {closest:0.00} m");
        Assert.True(passed, "the camera never passed the start arch");
    }
}
