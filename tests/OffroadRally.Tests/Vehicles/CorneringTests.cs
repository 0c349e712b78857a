/*
 * Drives a jeep on flat ground up to a set speed, then applies full steering lock and checks how
 * far it turns and tilts. Every run builds its own DrivingFixture, whose DriveUntil brings the
 * jeep to speed before Drive holds the test inputs for a fixed time. A callback after each step
 * records peaks, since the worst tilt may come mid-bend and be gone by the end.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Vehicles;

/// <summary>What the jeep does when thrown into bends: it grips, slides or spins, but stays on its wheels.</summary>
public class CorneringTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SurfaceKind.Road, 60f)]
    [InlineData(SurfaceKind.Road, 110f)]
    [InlineData(SurfaceKind.Sand, 75f)]
    [InlineData(SurfaceKind.Grass, 80f)]
    public void Full_lock_at_speed_turns_it_without_rolling_it_over(SurfaceKind surface, float kmh)
    {
        var f = new DrivingFixture();
        f.Flat(surface, length: 3000f, width: 3000f);
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        // Cruise aims 20 km/h higher because it eases the throttle only in the last 5 km/h, so the
        // jeep passes the wanted speed at full throttle.
        Assert.True(f.DriveUntil(jeep, () => jeep.SpeedKmh >= kmh, 40, DrivingFixture.Cruise(jeep, kmh + 20f)));

        var heading = jeep.Forward;
        var worst = 0f;
        var lateral = 0f;
        var previous = jeep.Rigidbody!.Velocity;
        f.Drive(jeep, 3, c =>
        {
            c.Throttle = 0.5f;
            c.Steer = 1;
        }, () =>
        {
            worst = Math.Max(worst, jeep.Tilt);
            var v = jeep.Rigidbody.Velocity;
            // Multiplying by 60 turns a per-step velocity change into m/s², which holds only for
            // steps of 1/60 s; the peak is printed, not asserted.
            var side = Vector3.Dot((v - previous) * 60f, Vector3.Cross(Vector3.UnitY, jeep.Forward));
            lateral = Math.Max(lateral, MathF.Abs(side));
            previous = v;
        });
        // Acos gives 0 to 180 degrees, so a 200-degree spin reads as 160; the clamp stops rounding
        // past 1 from giving NaN.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, jeep.Forward), -1f, 1f)) * 180f / MathF.PI;
        output.WriteLine($"{surface} at {kmh} km/h: worst tilt {worst:0.0}, peak sideways {lateral / 9.81f:0.00} g, turned {turned:0} degrees in 3 s, now {jeep.SpeedKmh:0} km/h");
        Assert.True(worst < 35f, $"tilted {worst} degrees");
        Assert.True(turned > 35f, $"turned only {turned} degrees");
        Assert.Equal(4, jeep.GroundedWheels);
    }

    [Fact]
    public void The_handbrake_swings_the_tail_round_in_a_bend()
    {
        float Turned(bool handbrake)
        {
            var f = new DrivingFixture();
            f.Flat(SurfaceKind.Dirt, length: 3000f, width: 3000f);
            var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
            // Cruise fades the throttle near its target, so the run waits for 59 rather than 60.
            Assert.True(f.DriveUntil(jeep, () => jeep.SpeedKmh >= 59f, 30, DrivingFixture.Cruise(jeep, 60f)));
            var heading = jeep.Forward;
            var worst = 0f;
            f.Drive(jeep, 1.2, c =>
            {
                c.Throttle = 0;
                c.Steer = 1;
                c.Handbrake = handbrake ? 1 : 0;
            }, () => worst = Math.Max(worst, jeep.Tilt));
            Assert.True(worst < 35f, $"tilted {worst} degrees");
            return MathF.Acos(Math.Clamp(Vector3.Dot(heading, jeep.Forward), -1f, 1f)) * 180f / MathF.PI;
        }

        var plain = Turned(false);
        var swung = Turned(true);
        output.WriteLine($"turned in 1.2 s at 60 km/h on dirt: steering {plain:0} degrees, with the handbrake {swung:0} degrees");
        Assert.True(swung > plain * 1.3f, $"handbrake {swung} against {plain}");
    }
}
