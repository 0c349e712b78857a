/*
 * Measures a jeep's settling, acceleration, top speed, grip on a slope, bumps, jumps,
 * self-righting, coasting and repeatability against fixed limits. Each run builds a fresh
 * DrivingFixture, lays its ground, places the jeep and then steps the world, so no state passes
 * between runs. Drive is used where inputs must be set before each frame, and Until or Seconds
 * where the jeep is left alone. Controls keep their last values between calls, so a phase that
 * needs other inputs must set or clear them.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Vehicles;

/// <summary>How the default jeep drives, on test ground that shows each figure plainly.</summary>
public class HandlingTests(ITestOutputHelper output)
{
    [Fact]
    public void Dropped_onto_flat_ground_it_is_at_rest_within_two_seconds_of_landing()
    {
        var f = new DrivingFixture();
        f.Flat();
        var jeep = f.Jeep(new Vector3(0, 0.6f, 0));

        // Until gives null on a timeout, so this fails if the jeep has not touched down within 2
        // s; the next two seconds then count from first contact.
        Assert.NotNull(f.Until(() => jeep.IsGrounded, 2));
        f.Seconds(2);
        var speed = jeep.Rigidbody!.Velocity.Length();
        output.WriteLine($"speed 2 s after landing: {speed:0.0000} m/s, height {jeep.Position.Y:0.000} m");
        Assert.True(speed < 0.02f, $"still moving at {speed} m/s");
        Assert.Equal(4, jeep.GroundedWheels);

        // And it stays put rather than creeping.
        var at = jeep.Position;
        f.Seconds(5);
        Assert.True(Vector3.Distance(at, jeep.Position) < 0.02f, $"crept from {at} to {jeep.Position}");
    }

    [Fact]
    public void Full_throttle_on_the_road_reaches_80_kmh_in_five_to_nine_seconds()
    {
        var f = new DrivingFixture();
        f.Flat();
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        // The jeep settles for one second before the throttle opens; the subtraction of 1.0 below
        // must match this wait.
        f.Seconds(1);

        var time = 0.0;
        f.Drive(jeep, 12, c => c.Throttle = 1, () =>
        {
            // Zero means "not reached yet", so only the first frame at 80 km/h is recorded.
            if (time == 0 && jeep.SpeedKmh >= 80f)
            {
                time = f.World.Time.TimeAsDouble;
            }
        });
        // Reaching 80 at clock time 8.2 gives 7.2 s. If it is never reached, time stays 0 and the
        // result is -1, which fails the range check.
        var seconds = time - 1.0;
        output.WriteLine($"0-80 km/h: {seconds:0.00} s");
        Assert.InRange(seconds, 5.0, 9.0);
    }

    [Fact]
    public void Top_speed_is_100_to_130_kmh_on_the_road_and_at_least_a_fifth_lower_on_sand()
    {
        var road = TopSpeed(SurfaceKind.Road);
        var sand = TopSpeed(SurfaceKind.Sand);
        output.WriteLine($"top speed: road {road:0.0} km/h, sand {sand:0.0} km/h ({(1 - (sand / road)) * 100:0}% lower)");
        Assert.InRange(road, 100f, 130f);
        Assert.True(sand <= road * 0.8f, $"sand {sand} km/h against road {road} km/h");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void The_handbrake_holds_it_on_a_20_degree_slope(float yaw)
    {
        var f = new DrivingFixture();
        f.Slope(20f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
        // Turning the spawn offset by the slope's own angle keeps the 0.05 m gap perpendicular to
        // the surface; this tilt must match the one Slope applies.
        var jeep = f.Jeep(Vector3.Transform(new Vector3(0, 0.05f, 0), tilt));
        // Concatenate applies its first argument first: the jeep yaws about its upright axis, then
        // leans with the slope, so yaw 0 faces uphill and 180 downhill.
        jeep.Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), tilt);

        // Movement while the jeep settles onto the slope is left out by taking the reference
        // position after 1.5 s.
        f.Drive(jeep, 1.5, c => c.Handbrake = 1);
        var at = jeep.Position;
        f.Drive(jeep, 5, c => c.Handbrake = 1);
        var slid = Vector3.Distance(at, jeep.Position);
        output.WriteLine($"facing {yaw}: moved {slid:0.0000} m in 5 s, {jeep.SpeedKmh:0.000} km/h");
        Assert.True(slid < 0.05f, $"slid {slid} m");
    }

    /// <summary>
    /// A 1.4 m hump centred at x = -0.8 spans -1.5 to -0.1, so it lies wholly on one side of the
    /// centre line; 60 m covers the full strip.
    /// </summary>
    [Theory]
    [InlineData("left wheels", 1.4f, -0.8f)]
    [InlineData("right wheels", 1.4f, 0.8f)]
    [InlineData("both sides", 60f, 0f)]
    public void A_30_cm_bump_at_60_kmh_never_rolls_it_past_60_degrees(string under, float width, float x)
    {
        var f = new DrivingFixture();
        f.Flat();
        f.Hump(120f, 0.3f, 0.8f, width, x);
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        var cruise = DrivingFixture.Cruise(jeep, 60f);
        Assert.True(f.DriveUntil(jeep, () => jeep.Position.Z > 105f, 20, cruise));
        // The hump starts at z = 119.6, so this proves the jeep is still short of it and up to
        // speed; otherwise a low tilt would mean nothing.
        Assert.True(jeep.Position.Z < 118f && jeep.SpeedKmh > 55f, $"not set up: at {jeep.Position}, {jeep.SpeedKmh} km/h");

        var worst = 0f;
        var speedAtBump = jeep.SpeedKmh;
        f.Drive(jeep, 4, c => cruise(c), () => worst = Math.Max(worst, jeep.Tilt));
        output.WriteLine($"{under}: at {speedAtBump:0} km/h, worst tilt {worst:0.0} degrees");
        Assert.True(jeep.Position.Z > 125f, "never reached the bump");
        Assert.True(worst < 60f, $"tilted {worst} degrees");
    }

    [Fact]
    public void A_ramp_taken_at_70_kmh_lands_it_upright_in_nine_runs_out_of_ten()
    {
        var upright = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            // A seed fixes the sequence of draws, so each run can be repeated, but only while the
            // order stays start x (within 0.5 m), yaw (within 2 degrees), then speed (68 to 72
            // km/h).
            var random = new Random(seed);
            var f = new DrivingFixture();
            f.Flat(length: 3000f, width: 200f);
            f.Ramp(150f, 7f, 1.4f);
            var jeep = f.Jeep(new Vector3((float)(random.NextDouble() - 0.5), 0.05f, 0), (float)((random.NextDouble() - 0.5) * 4));
            var kmh = 70f + (float)((random.NextDouble() - 0.5) * 4);
            var cruise = DrivingFixture.Cruise(jeep, kmh);
            Assert.True(f.DriveUntil(jeep, () => jeep.Position.Z > 140f, 30, cruise));
            var flew = false;
            var worst = 0f;
            f.Drive(jeep, 6, c =>
            {
                // Cruise steers only up to the foot of the ramp at z = 150; from there fixed
                // inputs apply, so nothing corrects the jeep's line on the ramp, in flight or
                // after landing.
                if (jeep.Position.Z < 150f)
                {
                    cruise(c);
                }
                else
                {
                    c.Steer = 0;
                    c.Throttle = 0.3f;
                }
            }, () =>
            {
                // One frame with no wheel on the ground is enough to set this for good, which
                // keeps a run that missed the jump from counting as a landing.
                flew |= jeep.GroundedWheels == 0;
                worst = Math.Max(worst, jeep.Tilt);
            });
            var landed = flew && jeep.GroundedWheels == 4 && jeep.Tilt < 20f && worst < 90f;
            output.WriteLine($"seed {seed}: {kmh:0.0} km/h, flew {flew}, worst tilt {worst:0.0}, now {jeep.Tilt:0.0} on {jeep.GroundedWheels} wheels at z {jeep.Position.Z:0}");
            if (landed)
            {
                upright++;
            }
        }

        Assert.True(upright >= 9, $"{upright} of 10 landed upright");
    }

    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 30f)]
    public void Set_on_its_roof_or_side_it_is_upright_within_four_seconds(float rollDegrees, float yaw)
    {
        var f = new DrivingFixture();
        f.Flat(SurfaceKind.Dirt);
        var jeep = f.Jeep(new Vector3(0, 1.5f, 0));
        // Roll about the length axis comes first and yaw about the vertical second, so yaw changes
        // the heading without altering how far the jeep is tipped. The four seconds below include
        // the fall from 1.5 m.
        jeep.Transform.Rotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));

        var took = f.Until(() => jeep.Tilt < 15f && jeep.GroundedWheels == 4, 4);
        output.WriteLine($"roll {rollDegrees}: upright after {took:0.00} s");
        Assert.NotNull(took);
    }

    [Fact]
    public void Drag_of_5_stops_a_rolling_jeep_much_sooner_than_drag_of_a_hundredth()
    {
        double StopTime(float drag)
        {
            var f = new DrivingFixture();
            f.Flat();
            var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
            f.Drive(jeep, 12, DrivingFixture.Cruise(jeep, 50f));
            // Until sets no controls, so the last cruise throttle has to be dropped here for the
            // jeep to coast. Drag changes only now, so both runs reach their speed under the same
            // conditions.
            jeep.Controls.Clear();
            jeep.Rigidbody!.Drag = drag;
            // A jeep still rolling after 120 s counts as 120, which keeps the comparison below
            // usable: a heavy time of 1.4 s needs a light time above 5.6 s.
            return f.Until(() => jeep.SpeedKmh < 1f, 120) ?? 120;
        }

        var heavy = StopTime(5f);
        var light = StopTime(0.01f);
        output.WriteLine($"from 50 km/h coasting to a stop: drag 5 {heavy:0.00} s, drag 0.01 {light:0.00} s");
        Assert.True(heavy < 1.5, $"drag 5 took {heavy} s");
        Assert.True(heavy * 4 < light, $"drag 5 {heavy} s against drag 0.01 {light} s");
    }

    [Fact]
    public void The_same_inputs_give_the_same_drive()
    {
        static (Vector3, Quaternion) Run()
        {
            var f = new DrivingFixture();
            f.Flat(SurfaceKind.Sand);
            f.Hump(40f, 0.3f, 1.5f);
            var jeep = f.Jeep(new Vector3(0, 0.4f, 0));
            var t = 0;
            // Inputs depend only on the frame count, not on a clock: steering completes a cycle in
            // about 126 frames, and the handbrake is on for frames 151 to 199 of each 200.
            f.Drive(jeep, 10, c =>
            {
                t++;
                c.Throttle = 1;
                c.Steer = MathF.Sin(t * 0.05f);
                c.Handbrake = t % 200 > 150 ? 1 : 0;
            });
            return (jeep.Transform.Position, jeep.Transform.Rotation);
        }

        // Position and rotation are compared exactly, with no tolerance, so any difference in the
        // final state between the two runs fails.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Returns the highest speed seen in 60 s rather than the final one. Throttle stays at full,
    /// which Cruise would not do near its target, so the steering correction is repeated here to
    /// hold the jeep near x = 0. At 130 km/h a minute covers about 2,170 m, well inside the 5,000 m
    /// strip.
    /// </summary>
    private float TopSpeed(SurfaceKind surface)
    {
        var f = new DrivingFixture();
        f.Flat(surface, length: 5000f);
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        var top = 0f;
        f.Drive(jeep, 60, c =>
        {
            c.Throttle = 1;
            c.Steer = Math.Clamp((-jeep.Position.X * 0.1f) - (jeep.Forward.X * 2f), -1f, 1f);
        }, () => top = Math.Max(top, jeep.SpeedKmh));
        return top;
    }
}
