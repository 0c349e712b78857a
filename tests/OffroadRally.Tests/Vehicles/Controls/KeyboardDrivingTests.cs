/*
 * These tests check how on/off keys become gradual steering and pedal values, and that gamepad
 * axes pass through without that delay. They set raw key and axis states, run the host and read
 * the car's controls, so the whole path from device to car is exercised. Most start from a jeep
 * already settled on its wheels. The high-speed test builds its own longer course and steers by
 * simulated actions until it reaches its starting state.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Vehicles.Controls;

/// <summary>Keys give only on or off: the player's input smooths them, and leaves a gamepad's stick and triggers as they are.</summary>
public sealed class KeyboardDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void A_held_steering_key_turns_the_wheels_in_smoothly_and_a_released_one_lets_them_return_faster()
    {
        var (f, car, state) = SettledPlayerJeep();

        state.SetKeyDown(Key.Right, true);
        f.Seconds(0.1);
        var early = car.Controls.Steer;
        // The first 0.1 second has already run, so it is added to the time still needed to reach
        // full lock.
        var turnedIn = 0.1 + Until(f, () => car.Controls.Steer >= 0.999f);
        state.SetKeyDown(Key.Right, false);
        var back = Until(f, () => car.Controls.Steer <= 0.001f);
        output.WriteLine($"full lock in {turnedIn:0.00} s, back in {back:0.00} s");

        Assert.InRange(turnedIn, 0.15, 0.5);
        Assert.InRange(early, 0.1f, 0.6f);
        // The return must take less than 85% of the time the turn took: after 0.30 s in, it has to
        // be back within 0.255 s.
        Assert.True(back < turnedIn * 0.85, $"back in {back:0.00} s, in {turnedIn:0.00} s");

        // A stick is taken as it is, at once.
        state.GamepadConnected = true;
        state.SetGamepadAxis(GamepadAxis.LeftX, -0.4f);
        f.Host.Step();
        Assert.Equal(-0.4f, car.Controls.Steer);
    }

    [Fact]
    public void Pedal_keys_ramp_in_and_out_but_triggers_do_not()
    {
        var (f, car, state) = SettledPlayerJeep();

        state.SetKeyDown(Key.W, true);
        // Two steps are enough for the key to show, but not for a full pedal: the value must lie
        // between 0.01 and 0.5. The opening time below is counted from here.
        f.Host.Step(2);
        var first = car.Controls.Throttle;
        var full = Until(f, () => car.Controls.Throttle >= 0.999f);
        state.SetKeyDown(Key.W, false);
        var shut = Until(f, () => car.Controls.Throttle <= 0.001f);
        Assert.InRange(first, 0.01f, 0.5f);
        Assert.InRange(full, 0.1, 0.5);
        Assert.True(shut < full, $"shut in {shut:0.00} s, opened in {full:0.00} s");

        state.GamepadConnected = true;
        state.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        f.Host.Step();
        Assert.Equal(0.6f, car.Controls.Throttle);
    }

    [Fact]
    public void The_lock_a_key_gives_falls_with_speed_so_a_tap_at_100_kmh_does_not_spin_the_jeep()
    {
        var f = new DrivingFixture();
        // At 100 km/h the jeep covers about 28 m each second, so the run-up and the checks need
        // far more ground than the other tests.
        f.Flat(length: 4000f, width: 200f);
        var car = f.Jeep(new Vector3(0, 0.05f, 0));
        car.GameObject.AddComponent<PlayerInput>();
        var actions = f.World.Input;
        var state = f.Host.InputState;

        // Up to speed on the stick, held straight along +Z.
        Assert.True(f.Host.RunUntil(
            () =>
            {
                // Full throttle up to 100 km/h, then a light one to hold speed. The loop ends on a
                // step at 100 or more, so 0.35 is the value left in force for the rest of the
                // test.
                actions.Simulate(InputAction.Throttle, car.SpeedKmh < 100f ? 1f : 0.35f);
                // Steers against both sideways offset and heading: 2 m to the right with a forward
                // X of 0.1 gives -0.10 - 0.15 = -0.25, a gentle turn back to the left.
                actions.Simulate(InputAction.Steer, Math.Clamp((-car.Position.X * 0.05f) - (car.Forward.X * 1.5f), -1f, 1f));
                return car.SpeedKmh >= 100f && MathF.Abs(car.Forward.X) < 0.01f;
            },
            30));
        // The simulated steering has to be let go so that the key alone decides the steering from
        // here.
        actions.Release(InputAction.Steer);

        var held = 0f;
        state.SetKeyDown(Key.Right, true);
        // The condition returns false every time, so this runs the full 0.6 seconds and serves to
        // sample the steering as it goes.
        f.Host.RunUntil(
            () =>
            {
                held = Math.Max(held, car.Controls.Steer);
                return false;
            },
            0.6);
        state.SetKeyDown(Key.Right, false);
        Assert.InRange(held, 0.1f, 0.4f);

        // A tap: a tenth of a second, then straight on.
        f.Host.RunUntil(() => car.Controls.Steer == 0f, 2);
        f.Seconds(1);
        var heading = car.Forward;
        state.SetKeyDown(Key.Right, true);
        f.Seconds(0.1);
        state.SetKeyDown(Key.Right, false);
        var worstYawRate = 0f;
        f.Host.RunUntil(
            () =>
            {
                worstYawRate = Math.Max(worstYawRate, MathF.Abs(car.Rigidbody!.AngularVelocity.Y));
                return false;
            },
            2);
        // The angle between the two headings with their vertical part removed, so pitching on the
        // springs does not count. Rounding can push the dot product just past 1, where Acos gives
        // NaN; the clamp prevents that.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(heading with { Y = 0 }), Vector3.Normalize(car.Forward with { Y = 0 })), -1f, 1f)) * 180f / MathF.PI;
        output.WriteLine($"turned {turned:0.0}°, yaw rate at most {worstYawRate:0.00} rad/s, {car.SpeedKmh:0} km/h after");

        Assert.True(turned < 15f, $"turned {turned:0.0}°");
        Assert.True(worstYawRate < 0.6f, $"yaw rate {worstYawRate:0.00} rad/s");
        Assert.True(car.SpeedKmh > 80f);
    }

    [Fact]
    public void A_higher_steering_sensitivity_turns_the_wheels_further_for_the_same_key_hold_and_stick_push_and_a_full_push_is_full_lock_at_any()
    {
        var (f, car, state) = SettledPlayerJeep();
        state.GamepadConnected = true;

        // The same car, standing, at each sensitivity in turn: the setting is read as the wheels turn, so it is in force at once.
        var byKey = new List<float>();
        var byStick = new List<float>();
        foreach (var sensitivity in new[] { 0.5f, 1f, 1.5f })
        {
            PlayerInput.SetSteeringSensitivity(f.World, sensitivity);
            state.SetKeyDown(Key.D, true);
            // The sample is taken while the wheels are still turning in. Later each sensitivity
            // reaches the same full lock, and there would be nothing to compare.
            f.Seconds(0.1);
            byKey.Add(car.Controls.Steer);
            Assert.True(f.Until(() => car.Controls.Steer >= 0.999f, 3) is not null, $"a held key reaches full lock at {sensitivity}");
            state.SetKeyDown(Key.D, false);
            // The steering must be back at exactly 0, and the stick centred below, before the next
            // pass, so that each key sample starts from straight wheels.
            Assert.True(f.Until(() => car.Controls.Steer == 0f, 3) is not null);

            state.SetGamepadAxis(GamepadAxis.LeftX, -0.4f);
            f.Host.Step();
            byStick.Add(car.Controls.Steer);
            state.SetGamepadAxis(GamepadAxis.LeftX, -1f);
            f.Host.Step();
            Assert.Equal(-1f, car.Controls.Steer);
            state.SetGamepadAxis(GamepadAxis.LeftX, 0f);
            f.Host.Step();
        }

        output.WriteLine($"0.1 s of key: {string.Join(", ", byKey.Select(v => v.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))}; stick at 40 %: {string.Join(", ", byStick.Select(v => v.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))}");
        // Each step up in sensitivity must give more than 1.25 times the lock of the one before,
        // since the smaller value has to be under 80% of the larger.
        Assert.True(byKey[0] < byKey[1] * 0.8f && byKey[1] < byKey[2] * 0.8f, "the key turns the wheels in faster as the sensitivity rises");
        Assert.Equal(-0.4f, byStick[1]);
        Assert.True(byStick[0] > -0.3f && byStick[2] < -0.5f, "the stick steers less at 50 % and more at 150 % for the same push");
    }

    /// <summary>A player's jeep on flat ground, settled on its wheels, and the keys and pad that drive it.</summary>
    private static (DrivingFixture Fixture, CarController Car, InputState State) SettledPlayerJeep()
    {
        var f = new DrivingFixture();
        f.Flat();
        var car = f.Jeep(new Vector3(0, 0.05f, 0));
        // The input component has to be on the car for keys to reach it; the half second then lets
        // the jeep drop the 0.05 onto its wheels.
        car.GameObject.AddComponent<PlayerInput>();
        f.Seconds(0.5);
        return (f, car, f.Host.InputState);
    }

    /// <summary>
    /// A condition not met within 3 seconds counts as infinitely long, so a timeout fails the range
    /// and comparison checks instead of passing as a short time.
    /// </summary>
    private static double Until(DrivingFixture f, Func<bool> condition) => f.Until(condition, 3) ?? double.PositiveInfinity;
}
