/*
 * These tests check a follow camera in a headless world: where it sits for given settings, how it
 * follows a target that turns or jumps, how a mouse drag orbits it, and how ground and walls limit
 * it. Each test builds a bare target and a camera through the helpers at the end, changes
 * settings, steps the host and compares the camera's transform. Poses are worked out from yaw and
 * pitch in degrees, with +Z as the direction of zero yaw. Settings take effect when the host
 * steps, so the assertions on the camera's pose follow a step.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Physics;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles.Camera;

public sealed class ChaseCameraTests
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no test sees another's world
    /// or input.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    [Theory]
    [InlineData(0f, 0f, 7.5f, 1.6f, 10f, 0f, 0f)]
    [InlineData(-160f, 2f, 10f, 1f, 5f, 0f, 30f)]
    [InlineData(-130f, -7f, 4.6f, 0f, 16f, 1.3f, 30f)]
    [InlineData(-90f, -7f, 3.5f, 0f, 16f, 2f, -45f)]
    [InlineData(180f, -6f, 7f, 1f, 5f, 0f, 90f)]
    public void Takes_the_pose_its_six_settings_describe_round_the_target(float orbitX, float orbitY, float distance, float height, float pitch, float sideways, float targetYaw)
    {
        var target = Target(new Vector3(5, 2, -3), targetYaw);
        var cam = Camera(target);
        cam.OrbitX = orbitX;
        cam.OrbitY = orbitY;
        cam.Distance = distance;
        cam.Height = height;
        cam.Pitch = pitch;
        cam.SidewaysOffset = sideways;
        // Snapping before the step removes the smoothed swing, so a target that starts at a yaw is
        // compared with the final pose and not with one on the way there.
        cam.SnapToTarget();
        _host.Step();

        // Yaw adds to the target's heading and pitch to the vertical orbit; positive pitch looks
        // down, which lifts the camera. First row: look is (0, -0.17, 0.98), so 7.5 back from the
        // pivot (5, 3.6, -3) gives about (5, 4.90, -10.39).
        var rotation = Quaternion.CreateFromYawPitchRoll((targetYaw + orbitX) * DegToRad, (pitch + orbitY) * DegToRad, 0);
        var look = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var expected = new Vector3(5, 2 + height, -3) - (look * distance) + (right * sideways);
        AssertNear(expected, cam.Transform.Position);
        AssertNear(look, cam.Transform.Forward);
    }

    [Fact]
    public void Applies_new_orbit_angles_on_the_next_frame_and_holds_them_against_other_movers()
    {
        var target = Target(Vector3.Zero, 0);
        var cam = Camera(target);
        cam.Distance = 10;
        cam.Pitch = 0;
        cam.Height = 0;
        _host.Step();
        AssertNear(new Vector3(0, 0, -10), cam.Transform.Position);

        // A jump: the view swings to the side at once.
        cam.OrbitX = 90;
        cam.OrbitY = 30;
        _host.Step();
        // With yaw 90 the view is along +X, so the camera backs off to -X; 30 degrees of pitch
        // raises it. The result is about (-8.66, 5, 0).
        var expected = new Vector3(-10 * MathF.Cos(30 * DegToRad), 10 * MathF.Sin(30 * DegToRad), 0);
        AssertNear(expected, cam.Transform.Position);

        // One step must undo this move completely, so the pose has to come from the target and the
        // settings and not from where the camera was left.
        cam.Transform.Position = new Vector3(50, 50, 50);
        _host.Step();
        AssertNear(expected, cam.Transform.Position);

        // Switched off, the camera is left where something else puts it.
        cam.Enabled = false;
        cam.Transform.Position = new Vector3(50, 50, 50);
        _host.Step(10);
        AssertNear(new Vector3(50, 50, 50), cam.Transform.Position);
        cam.Enabled = true;
        _host.Step();
        AssertNear(expected, cam.Transform.Position);
    }

    [Fact]
    public void Swings_round_behind_a_turning_target_smoothly()
    {
        var target = Target(Vector3.Zero, 0);
        var cam = Camera(target);
        cam.Pitch = 0;
        cam.Height = 0;
        _host.Step();
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90 * DegToRad);
        _host.Step();
        // Atan2 of X over Z gives the yaw of the view: 0 along +Z, 90 along +X. After a single
        // step it must have started to turn, yet be far short of 90.
        var heading = MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) / DegToRad;
        Assert.InRange(heading, 1f, 20f);

        _host.RunSeconds(2);
        heading = MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) / DegToRad;
        Assert.InRange(heading, 89f, 91f);
        AssertNear(new Vector3(-cam.Distance, 0, 0), cam.Transform.Position, 0.1f);

        // Put back elsewhere facing the other way (a respawn), it is behind the target at once.
        target.SetPositionAndRotation(new Vector3(100, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90 * DegToRad));
        _host.Step();
        AssertNear(new Vector3(100 + cam.Distance, 0, 0), cam.Transform.Position, 0.1f);
    }

    [Fact]
    public void A_mouse_drag_orbits_it_only_while_it_is_on_and_drag_orbit_is_allowed()
    {
        var target = Target(Vector3.Zero, 0);
        var cam = Camera(target);
        cam.OrbitX = -160;
        cam.OrbitY = 2;
        Drag(100, 20);
        Assert.Equal(-160f, cam.OrbitX);

        cam.OrbitByDrag = true;
        Drag(100, 20);
        // The drag's five moves must add up to its whole length, 100 pixels across and 20 down.
        // Comparing to three decimals leaves room for float rounding in the sum.
        Assert.Equal(-160f + (100 * cam.DragDegreesPerPixel), cam.OrbitX, 3);
        Assert.Equal(2f + (20 * cam.DragDegreesPerPixel), cam.OrbitY, 3);

        cam.Enabled = false;
        var before = cam.OrbitX;
        Drag(100, 0);
        Assert.Equal(before, cam.OrbitX);
    }

    [Fact]
    public void Stays_above_the_ground_and_in_front_of_a_hill_that_would_hide_the_target()
    {
        var ground = World.CreateObject("ground").AddComponent<MeshCollider>();
        // A flat square at height 0. The index order makes both triangles' normals, by the
        // right-hand rule, point up.
        ground.SetMesh([new(-100, 0, -100), new(100, 0, -100), new(-100, 0, 100), new(100, 0, 100)], [0, 2, 1, 1, 2, 3]);
        var target = Target(new Vector3(0, 0, 0), 0);
        var cam = Camera(target);
        cam.Height = 1;
        cam.Pitch = 0;
        // Unhindered, the camera would sit at 1 - 0.64 × distance, which is under the ground for a
        // distance above about 1.6.
        cam.OrbitY = -40;
        _host.Step(2);
        Assert.True(cam.Transform.Position.Y >= cam.GroundClearance - 0.01f, $"camera at {cam.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, cam.Pivot - cam.Transform.Position) > 0, "lost sight of the target");

        cam.OrbitY = 0;
        var wall = World.CreateObject("bank");
        wall.Transform.Position = new Vector3(0, 2, -4);
        // The box spans z from -4.5 to -3.5 and y from 0 to 4, across the line from pivot to
        // camera; a camera with z above -3.5 is on the target's side of it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 1);
        _host.Step(2);
        Assert.True(cam.Transform.Position.Z > -3.5f, $"camera behind the bank at {cam.Transform.Position}");
    }

    private Transform Target(Vector3 position, float yawDegrees)
    {
        var o = World.CreateObject("car");
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * DegToRad);
        return o.Transform;
    }

    /// <summary>
    /// Sets the target and nothing else, so a test that needs exact numbers must set distance,
    /// pitch and height itself.
    /// </summary>
    private ChaseCamera Camera(Transform target)
    {
        var cam = World.CreateObject("camera").AddComponent<ChaseCamera>();
        cam.Target = target;
        return cam;
    }

    /// <summary>
    /// Presses at a fixed point, moves in five equal steps and releases without moving, one frame
    /// for each change. A drag of 100 across goes through x = 620, 640, 660, 680 and 700.
    /// </summary>
    private void Drag(float dx, float dy)
    {
        var from = new Vector2(600, 300);
        Frame(s =>
        {
            s.MousePosition = from;
            s.SetMouseButtonDown(MouseButton.Left, true);
        });
        for (var i = 1; i <= 5; i++)
        {
            var at = from + (new Vector2(dx, dy) * (i / 5f));
            Frame(s => s.MousePosition = at);
        }

        Frame(s => s.SetMouseButtonDown(MouseButton.Left, false));
    }

    /// <summary>
    /// The change is made after the new input frame has begun and before the step, so the camera
    /// sees it in that same step.
    /// </summary>
    private void Frame(Action<InputState> change)
    {
        _host.InputState.BeginFrame();
        change(_host.InputState);
        _host.Step();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
