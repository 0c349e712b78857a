/*
 * Tests the physics from outside: a fresh PhysicsFixture is filled with bodies and ground, time is
 * run, and positions, velocities and ray hits are read back. Host.Step and Seconds advance the
 * whole world, while Physics.Step(0.02f) takes one exact physics step where a test checks the
 * arithmetic of a step. Several tests switch gravity off and step once before setting a velocity,
 * so that only the motion under test is left. Most results are compared within a tolerance,
 * because contacts settle only approximately.
 */
using System.Numerics;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Tests.Engine.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_and_comes_to_rest_on_it()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("crate", new Vector3(0, 3, 0));

        f.Seconds(3);

        // A unit cube at rest has its centre half its height above the ground. One decimal leaves
        // room for a slight overlap at the contact.
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(box.Transform.Position, box.Position);
    }

    [Fact]
    public void Nothing_moves_while_the_clock_is_stopped_or_the_application_is_paused()
    {
        var f = new PhysicsFixture();
        var box = f.Box("crate", new Vector3(0, 10, 0));
        f.Seconds(0.5);
        // Read when the box is already falling, so the checks below show that motion stops, not
        // that it has yet to start.
        var y = box.Transform.Position.Y;

        f.World.Time.TimeScale = 0;
        f.Seconds(1);
        Assert.Equal(y, box.Transform.Position.Y);

        // The clock runs again before the host is minimised, so the second standstill is due to
        // the pause alone.
        f.World.Time.TimeScale = 1;
        f.Host.Minimise();
        f.Seconds(1);
        Assert.Equal(y, box.Transform.Position.Y);

        f.Host.Restore();
        f.Seconds(0.2);
        Assert.True(box.Transform.Position.Y < y);
    }

    /// <summary>
    /// At 1.01 apart the unit cubes have a gap of only 0.01, so the last case switches the flag on
    /// bodies that are practically touching. At 3 apart the gap is 2, which a speed of 6 covers in
    /// about a third of a second, friction aside.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_that_passes_through_others_meets_neither_them_nor_their_rays_but_still_meets_the_ground(bool passes, bool touching)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var a = f.Box("a", new Vector3(0, 0.5f, 0));
        var b = f.Box("b", new Vector3(touching ? 1.01f : 3f, 0.5f, 0));
        f.Seconds(0.5);
        a.PassesThroughBodies = passes;
        var start = b.Position;
        a.Velocity = new Vector3(6, 0, 0);
        f.Seconds(1);

        // The margin of 0.2 keeps small settling movements from counting as a push.
        var pushed = Vector3.Distance(start, b.Position) > 0.2f;
        Assert.Equal(!passes, pushed);
        Assert.Equal(0.5f, a.Position.Y, 1);

        // A ray cast for one of the two looks through the other while either passes through.
        var seen = f.Physics.Raycast(b.Position + new Vector3(0, 3, 0), -Vector3.UnitY, 10f, out var hit, a);
        Assert.True(seen);
        // The ray meets either b or the ground below it. The ground has no Rigidbody, so null
        // means that b was looked through.
        Assert.Equal(passes, hit.Rigidbody is null);
    }

    /// <summary>
    /// Drag works as exponential decay: after one second 10 x e^-5 is about 0.07, and 10 x e^-0.01
    /// about 9.9. Both lie inside the given ranges.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.2f)]
    [InlineData(0.01f, 9.8f, 10f)]
    public void Linear_drag_slows_a_body_by_its_rate_per_second(float drag, float minSpeed, float maxSpeed)
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero);
        // The check uses the length of the whole velocity, so falling would add to it.
        rb.UseGravity = false;
        rb.Drag = drag;
        f.Host.Step();
        rb.Velocity = new Vector3(10, 0, 0);

        f.Seconds(1);

        var speed = rb.Velocity.Length();
        Assert.InRange(speed, minSpeed, maxSpeed);
    }

    [Fact]
    public void Drag_can_change_while_the_body_moves()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero);
        rb.UseGravity = false;
        f.Host.Step();
        rb.Velocity = new Vector3(10, 0, 0);
        f.Seconds(0.5);
        Assert.True(rb.Velocity.X > 9.9f);

        // Half a second at 5 leaves e^-2.5 of the speed, about 0.8 of the 10, so the new rate must
        // apply to a body already in motion.
        rb.Drag = 5;
        f.Seconds(0.5);
        Assert.True(rb.Velocity.X < 1.5f, $"{rb.Velocity.X}");
    }

    [Fact]
    public void Forces_torques_and_impulses_change_the_motion_as_expected()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        f.Host.Step();

        // An impulse is divided by the mass and acts at once, without a step: 4 / 2 = 2.
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);

        // VelocityChange leaves the mass out, so 3 is added as it stands.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Z, 4);

        // A continuous force of 2 N on 2 kg over one fixed step adds 1 m/s² × 0.02 s.
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0, 2, 0));
        // Unlike the impulses above, a continuous force needs a step to act over. Stepping the
        // physics directly makes it exactly one.
        f.Physics.Step(0.02f);
        Assert.Equal(0.02f, rb.Velocity.Y, 4);

        // A push off the centre turns the body about it.
        rb.Velocity = Vector3.Zero;
        // The lever arm +X crossed with a push along +Z gives a turn about -Y, hence the negative
        // sign. The centre still gains the full 10 / 2 = 5 along Z.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), rb.WorldCenterOfMass + Vector3.UnitX, ForceMode.Impulse);
        Assert.True(rb.AngularVelocity.Y < -1f, $"{rb.AngularVelocity}");
        Assert.Equal(5f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Scenery_moved_after_it_settled_is_met_where_it_now_stands()
    {
        var f = new PhysicsFixture();
        // Reaches only 5 to each side of its centre, so once moved to x = 50 it leaves nothing
        // under the origin.
        var ground = f.Ground(size: 10f);
        f.Host.RunSeconds(0.5);

        // Settled scenery leaves the broad phase's moving set; moving it by code must still move its shape.
        ground.Transform.Position = new Vector3(50, -0.5f, 0);
        var rb = f.Box("crate", new Vector3(50, 2, 0));
        f.Host.RunSeconds(2);

        Assert.InRange(rb.Transform.Position.Y, 0.3f, 0.7f);
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out _));
    }

    [Fact]
    public void Moving_the_object_by_code_moves_the_body_and_keeps_its_velocity()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero);
        rb.UseGravity = false;
        f.Host.Step();
        rb.Velocity = new Vector3(1, 0, 0);

        rb.Transform.Position = new Vector3(100, 5, 0);
        // One step at speed 1 adds 0.02 to the new position, which gives 100.02. Had the move
        // cleared the velocity, x would stay at 100.
        f.Physics.Step(0.02f);

        Assert.Equal(100.02f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // The ray shows that the collision shape moved too, not just the transform.
        Assert.True(f.Physics.Raycast(new Vector3(100, 20, 0), -Vector3.UnitY, 50, out var hit));
        Assert.Equal(rb, hit.Rigidbody);
    }

    [Fact]
    public void Hiding_takes_the_body_out_and_showing_puts_it_back_at_rest_where_it_then_stands()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero);
        rb.UseGravity = false;
        f.Host.Step();
        rb.Velocity = new Vector3(5, 0, 0);

        rb.GameObject.SetActive(false);
        // Checked before any step: hiding must take effect at once.
        Assert.False(rb.IsSimulated);
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out _));
        f.Seconds(0.5);

        // Moved while it is out of the simulation. Showing it must start from this place, not from
        // where the body was when it was hidden.
        rb.Transform.Position = new Vector3(0, 0, 20);
        rb.GameObject.SetActive(true);
        f.Seconds(0.5);

        Assert.True(rb.IsSimulated);
        // The speed of 5 from before hiding is dropped, so the body is still exactly at z = 20
        // after half a second.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 0, 20), rb.Transform.Position);
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 20), -Vector3.UnitY, 50, out var hit));
        Assert.Equal(rb, hit.Rigidbody);
    }

    [Fact]
    public void Destroying_removes_the_body_for_good()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("puck", Vector3.Zero);
        f.Host.Step();

        f.World.Destroy(rb.GameObject);
        // The checks come a step after Destroy, so they do not demand that removal is immediate.
        f.Host.Step();

        Assert.Empty(f.Physics.Bodies);
        Assert.False(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, out _));
    }

    [Fact]
    public void Raycasts_report_point_normal_distance_collider_and_the_surface_of_each_triangle()
    {
        var f = new PhysicsFixture();
        // The rows are 5 deep and take the two surfaces in turn: sand, road, sand, road. No step
        // is run in this test, so rays must find colliders as soon as they have been created.
        var grid = f.Grid(10, 4, SurfaceKind.Sand, SurfaceKind.Road);
        var crate = f.Box("crate", new Vector3(0, 1, 8));
        crate.IsKinematic = true;
        f.Volume("volume", new Vector3(0, 1, -8), new Vector3(4, 4, 4), "Checkpoint");

        // Row 0 (z from -10 to -5) is sand, row 1 road; the trigger volume above row 0 is looked through.
        Assert.True(f.Physics.Raycast(new Vector3(1, 5, -8), -Vector3.UnitY, 10, out var sand));
        Assert.Equal(grid, sand.Collider);
        Assert.Equal(SurfaceKind.Sand, sand.Surface);
        Assert.Equal(new Vector3(1, 0, -8), sand.Point);
        Assert.Equal(5f, sand.Distance, 4);
        Assert.Equal(Vector3.UnitY, sand.Normal);
        Assert.Null(sand.Rigidbody);

        Assert.True(f.Physics.Raycast(new Vector3(1, 5, -3), -Vector3.UnitY, 10, out var road));
        Assert.Equal(SurfaceKind.Road, road.Surface);

        // The ground is 5 below the origin, so a reach of 4.9 falls just short. A zero direction
        // describes no ray and must give a plain miss.
        Assert.False(f.Physics.Raycast(new Vector3(1, 5, -3), -Vector3.UnitY, 4.9f, out _));
        Assert.False(f.Physics.Raycast(new Vector3(1, 5, -3), Vector3.Zero, 10, out _));

        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, 10, out var top));
        Assert.Equal(crate, top.Rigidbody);
        // The crate's centre is at 1 and its half height is 0.5.
        Assert.Equal(1.5f, top.Point.Y, 3);
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, 10, out var under, ignore: crate));
        Assert.Equal(grid, under.Collider);
    }

    [Fact]
    public void Height_field_ground_is_where_the_terrain_is_drawn_with_its_surfaces()
    {
        var f = new PhysicsFixture();
        // 33 samples spaced 2 apart run from -32 to 32. That makes 32 cells a side with two
        // triangles each, which is the count checked below.
        var field = HeightField.FromFunction(33, 33, 2f, new Vector3(-32, 5, -32), static (x, z) => (MathF.Sin(x / 5f) * 3f) + (z * 0.1f));
        var ground = f.World.CreateObject("terrain").AddComponent<MeshCollider>();
        ground.SetHeightField(field, p => p.X < 0 ? SurfaceKind.Sand : SurfaceKind.Grass);
        Assert.Equal(32 * 32 * 2, ground.TriangleCount);

        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            // Staying within 30 of the centre keeps each ray over the field, which ends at 32.
            var x = (float)((random.NextDouble() * 60) - 30);
            var z = (float)((random.NextDouble() * 60) - 30);
            Assert.True(f.Physics.Raycast(new Vector3(x, 40, z), -Vector3.UnitY, 80, out var hit));
            // Agreement inside a cell needs the collider to split it along the same diagonal as
            // HeightAt does.
            Assert.Equal(field.HeightAt(x, z), hit.Point.Y, 3);
            // Between -1 and 1 the hit is compared with its own surface, so either kind is
            // accepted near the border.
            Assert.Equal(x < -1f ? SurfaceKind.Sand : x > 1f ? SurfaceKind.Grass : hit.Surface, hit.Surface);
        }
    }

    [Fact]
    public void Triangles_prepared_ahead_are_met_as_the_same_triangles_given_to_the_collider()
    {
        // A sliver first, so the solver's triangles are numbered apart from the given ones.
        Vector3[] positions = [new(-10, 0, -10), new(10, 0, -10), new(-10, 0, 10), new(10, 1, 10), new(0, 0, -10)];
        // Corners 0, 4 and 1 all lie on z = -10, so the first triangle has no area. Hits must
        // still report indices and surfaces in the given numbering: 1 is sand and 2 is grass.
        int[] indices = [0, 4, 1, 0, 2, 1, 1, 2, 3];
        SurfaceKind[] surfaces = [SurfaceKind.Snow, SurfaceKind.Sand, SurfaceKind.Grass];
        // Built once and given to two colliders at different places, so it must hold nothing that
        // depends on the object using it.
        var prepared = CollisionMesh.Build(positions, indices, surfaces);
        var given = new PhysicsFixture();
        given.World.CreateObject("given").AddComponent<MeshCollider>().SetMesh(positions, indices, surfaces);
        var shared = new PhysicsFixture();
        shared.World.CreateObject("first").AddComponent<MeshCollider>().SetMesh(prepared);
        var second = shared.World.CreateObject("second").AddComponent<MeshCollider>();
        second.Transform.Position = new Vector3(50, 0, 0);
        second.SetMesh(prepared);

        // The first two points lie inside one triangle each. The other three have x + z = 0, which
        // puts them on the edge that both share.
        foreach (var (x, z) in new[] { (-5f, -5f), (5f, 5f), (0f, 0f), (9f, -9f), (-9f, 9f) })
        {
            Assert.True(given.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10, out var expected));
            Assert.True(shared.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10, out var hit));
            Assert.True(shared.Physics.Raycast(new Vector3(x + 50, 5, z), -Vector3.UnitY, 10, out var copy));
            Assert.Equal((expected.Point, expected.Normal, expected.Surface, expected.TriangleIndex), (hit.Point, hit.Normal, hit.Surface, hit.TriangleIndex));
            Assert.Equal((expected.Surface, expected.TriangleIndex), (copy.Surface, copy.TriangleIndex));
        }

        Assert.Equal(3, prepared.TriangleCount);
        // Two indices do not make a triangle, index 5 is past the last position, 4, and one
        // surface is too few for three triangles.
        Assert.Throws<ArgumentException>(() => CollisionMesh.Build(positions, [0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => CollisionMesh.Build(positions, [0, 1, 5]));
        Assert.Throws<ArgumentException>(() => CollisionMesh.Build(positions, indices, [SurfaceKind.Sand]));
    }

    /// <summary>
    /// The grid lines are 5 apart. A hit exactly on an edge could be rounded out of each triangle
    /// beside it, and the ray would then slip through the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)] // along an edge between two cells
    [InlineData(2.5f, 7.5f)] // along the diagonal inside a cell
    [InlineData(5f, 5f)] // through a corner shared by six triangles
    public void A_ray_along_a_shared_triangle_edge_still_meets_the_ground(float x, float z)
    {
        var f = new PhysicsFixture();
        f.Grid(10, 4);

        Assert.True(f.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(5f, hit.Distance, 4);
    }

    [Fact]
    public void Colliders_follow_their_object_rotation_scale_and_centre()
    {
        var f = new PhysicsFixture();
        var o = f.World.CreateObject("beam");
        o.Transform.Position = new Vector3(0, 0, 0);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 1);
        box.Center = new Vector3(1, 0, 0);

        // Scaled to 8 long along local X, shifted by 2 along it, then turned so local X points along -Z.
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, -5.9f), -Vector3.UnitY, 10, out _));
        // The beam reaches from 2 - 4 = -2 to 2 + 4 = 6 along its local X, which is z from 2 down
        // to -6. The probes stand 0.1 to either side of both ends.
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, -6.1f), -Vector3.UnitY, 10, out _));
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 1.9f), -Vector3.UnitY, 10, out _));
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 2.1f), -Vector3.UnitY, 10, out _));
        // Across its length the beam reaches only 0.5 from the axis. Without the rotation this ray
        // would hit.
        Assert.False(f.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, 10, out _));
    }

    [Fact]
    public void A_child_collider_is_part_of_its_parents_body_and_moves_with_it()
    {
        var f = new PhysicsFixture();
        var car = f.World.CreateObject("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The body's only collider sits on this child and is added after the Rigidbody, so it has
        // to find its body through the parent.
        var body = f.World.CreateObject("body", car.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0, 3);
        body.AddComponent<BoxCollider>();
        f.Host.Step();
        rb.Velocity = new Vector3(0, 0, 10);

        f.Seconds(1);

        Assert.Equal(10f, car.Transform.Position.Z, 1);
        // The car travels about 10 in a second and the child sits 3 ahead of it, hence z = 13. The
        // hit names the parent's Rigidbody but the child's collider.
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 13), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(rb, hit.Rigidbody);
        Assert.Equal(body, hit.Collider.GameObject);
    }

    [Fact]
    public void A_kinematic_body_moves_where_it_is_told_and_pushes_a_dynamic_one()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // At y = 0.6 the underside is 0.1 above the ground, so the pusher meets only the crate.
        var pusher = f.Box("pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 3));
        pusher.IsKinematic = true;
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0));
        f.Host.Step();

        for (var i = 1; i <= 100; i++)
        {
            // The target is set anew before each step: 0.04 per 0.02 s is a speed of 2, and 100
            // steps lead from -3 to 1.
            pusher.MovePosition(new Vector3(-3 + (i * 0.04f), 0.6f, 0));
            f.Physics.Step(0.02f);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 1.5, so a crate that was pushed rather than passed
        // through must have its centre beyond 1.4.
        Assert.True(crate.Transform.Position.X > 1.4f, $"{crate.Transform.Position}");
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions()
    {
        // Builds a whole new world on each call, so nothing carries over between the two runs.
        // Tilted crates falling onto one another make even a tiny difference grow over the 4
        // seconds.
        static Vector3[] Run()
        {
            var f = new PhysicsFixture();
            f.Grid(20, 8);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 6; i++)
            {
                var rb = f.Box($"crate{i}", new Vector3(i * 0.3f, 1 + (i * 1.1f), i * 0.2f));
                rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, 0.2f);
                bodies.Add(rb);
            }

            f.Host.Step();
            bodies[0].AddForce(new Vector3(50, 0, 20), ForceMode.Impulse);
            f.Seconds(4);
            return [.. bodies.Select(b => b.Transform.Position)];
        }

        // Compared without a tolerance: the positions must be equal exactly, not just close.
        Assert.Equal(Run(), Run());
    }
}
