/*
 * These tests cover the on-screen driving controls: their two forms, when they are shown, and how
 * presses on them reach the car next to keys, gamepad and a computer driver. Each builds a fixture
 * with controls, input and jeep in one world, then presses, drags or sets keys and reads the car's
 * controls. Mode and visibility are set per world through static calls, so one call reaches every
 * set of controls there. Many checks run an extra frame after a press, so that the new state has
 * been carried to the car.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles.Controls;

public sealed class MobileControlsTests
{
    [Fact]
    public void One_call_switches_every_set_of_controls_between_buttons_and_wheel()
    {
        var f = new ControlsFixture();
        var c = f.Controls;
        Assert.Equal(MobileControlMode.TouchButtons, c.Mode);
        Assert.True(c.TouchButtonsLayout!.ActiveSelf);
        Assert.False(c.SteeringWheelLayout!.ActiveSelf);

        // The call takes the world and not one set of controls, which is how sets built later can
        // follow the same choice.
        MobileControls.SetMode(f.Ui.World, MobileControlMode.SteeringWheel);
        Assert.False(c.TouchButtonsLayout.ActiveSelf);
        Assert.True(c.SteeringWheelLayout.ActiveSelf);

        // Controls made afterwards (the next race scene) come up in the mode chosen.
        var later = MobileControlsBuilder.Build(f.Ui.Root, "Later");
        Assert.True(later.SteeringWheelLayout!.ActiveSelf);
        Assert.False(later.TouchButtonsLayout!.ActiveSelf);

        MobileControls.SetMode(f.Ui.World, MobileControlMode.TouchButtons);
        Assert.Equal(MobileControlMode.TouchButtons, MobileControls.ModeOf(f.Ui.World));
        Assert.True(c.TouchButtonsLayout.ActiveSelf);
        Assert.True(later.TouchButtonsLayout.ActiveSelf);
        Assert.False(later.SteeringWheelLayout.ActiveSelf);
    }

    [Fact]
    public void Holding_the_on_screen_pedals_and_arrows_drives_the_car()
    {
        var f = new ControlsFixture();
        f.Hold(f.Controls.ThrottleButton!);
        f.Ui.Frame();
        Assert.Equal(1f, f.Car.Controls.Throttle);
        f.Seconds(2);
        Assert.True(f.Car.SpeedKmh > 15f, $"{f.Car.SpeedKmh:0} km/h");

        f.Let(f.Controls.ThrottleButton!);
        // One frame after the release the throttle is exactly 0: the button's value is not ramped
        // as a key's is.
        f.Ui.Frame();
        Assert.Equal(0f, f.Car.Controls.Throttle);

        f.Hold(f.Controls.RightButton!);
        f.Ui.Frame();
        Assert.Equal(1f, f.Car.Controls.Steer);
        // The right arrow is released before the left is pressed, because the one mouse pointer
        // plays both fingers.
        f.Let(f.Controls.RightButton!);
        f.Hold(f.Controls.LeftButton!);
        f.Ui.Frame();
        Assert.Equal(-1f, f.Car.Controls.Steer);
    }

    [Fact]
    public void The_wheel_steers_as_far_as_it_is_dragged_round_and_springs_back_when_let_go()
    {
        var f = new ControlsFixture();
        MobileControls.SetMode(f.Ui.World, MobileControlMode.SteeringWheel);
        f.Ui.Frame();
        var wheel = f.Controls.SteeringWheel!;
        var rect = wheel.GetRect().ScreenRect;
        var centre = rect.Center;
        // 0.4 of the width is a radius just inside the edge, so the whole drag stays on the wheel.
        var r = rect.Width * 0.4f;

        // A quarter turn clockwise, from the top of the rim round to its right.
        f.Ui.MoveTo(centre + new Vector2(0, -r));
        f.Ui.Press(centre + new Vector2(0, -r));
        // Nine moves of 10 degrees each, so the wheel can follow the pointer round. Screen y grows
        // downwards, so the start at the top is (0, -r); the third move is at 30 degrees, (0.5r,
        // -0.87r), and the last at (r, 0).
        for (var i = 1; i <= 9; i++)
        {
            var a = MathF.PI / 2 * i / 9;
            var at = centre + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
            f.Ui.Frame(s => s.MousePosition = at);
        }

        f.Ui.Frame();
        Assert.InRange(wheel.Angle, 85f, 95f);
        // A quarter turn gives about half lock, so the steering follows the wheel's angle and does
        // not jump to full as with the arrows.
        Assert.InRange(f.Car.Controls.Steer, 0.45f, 0.55f);
        var knob = wheel.Knob!.ScreenRect.Center;
        Assert.True(knob.X > centre.X + (r * 0.5f) && MathF.Abs(knob.Y - centre.Y) < r * 0.2f, $"knob at {knob}, wheel centre {centre}");

        // The buttons' layout is hidden in this mode, so the arrows no longer steer.
        Assert.False(f.Controls.RightButton!.GameObject.ActiveInHierarchy);

        // Let go where the drag ended, so the release adds no turn of its own; within half a
        // second wheel and steering must both be at exactly 0.
        f.Ui.Release(centre + new Vector2(r, 0));
        f.Seconds(0.5);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, f.Car.Controls.Steer);
    }

    [Theory]
    [InlineData(true, true, true, 1f)]
    [InlineData(false, true, true, 1f)]
    [InlineData(true, false, true, 0f)]
    [InlineData(true, true, false, 0f)]
    public void Keys_drive_whenever_the_player_has_control_whether_or_not_the_controls_are_drawn(bool shown, bool hasControl, bool canControl, float throttle)
    {
        var f = new ControlsFixture();
        f.Controls.GameObject.SetActive(shown);
        f.Input.HasControl = hasControl;
        f.Car.CanControl = canControl;
        f.Key(Key.W, true);
        // Half a second lets the key's ramp finish, so the throttle can be compared with exactly
        // 1.
        f.Seconds(0.5);
        Assert.Equal(throttle, f.Car.Controls.Throttle);
    }

    [Fact]
    public void Driving_with_keys_hides_the_on_screen_controls_and_a_mouse_press_brings_them_back_in_the_chosen_form()
    {
        var f = new ControlsFixture();
        var c = f.Controls;
        Assert.True(c.IsShown);
        Assert.True(c.PedalsLayout!.ActiveInHierarchy);

        f.Key(Key.Up, true);
        f.Ui.Frame();
        Assert.False(c.IsShown);
        Assert.False(c.PedalsLayout.ActiveInHierarchy);
        Assert.False(c.TouchButtonsLayout!.ActiveInHierarchy);
        Assert.False(c.SteeringWheelLayout!.ActiveInHierarchy);

        // The form can still be switched while they are hidden, and shows when the mouse comes back.
        f.Key(Key.Up, false);
        MobileControls.SetMode(f.Ui.World, MobileControlMode.SteeringWheel);
        // Choosing a form while the controls are hidden must not bring them up; the choice is kept
        // until the mouse press below.
        Assert.False(c.SteeringWheelLayout.ActiveInHierarchy);
        f.Ui.Press(new Vector2(640, 200));
        f.Ui.Release(new Vector2(640, 200));
        Assert.True(c.IsShown);
        Assert.True(c.SteeringWheelLayout.ActiveInHierarchy);
        Assert.False(c.TouchButtonsLayout.ActiveInHierarchy);
        Assert.True(c.PedalsLayout.ActiveInHierarchy);

        // A gamepad hides them too.
        f.Ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        });
        f.Ui.Frame();
        Assert.False(c.IsShown);
    }

    [Fact]
    public void Always_keeps_the_on_screen_controls_up_and_driving_for_keys_too_and_never_keeps_them_away_even_for_the_mouse()
    {
        var f = new ControlsFixture();
        var c = f.Controls;
        MobileControls.SetShown(f.Ui.World, OnScreenControlsShown.Always);
        f.Key(Key.Up, true);
        f.Ui.Frame();
        Assert.True(c.IsShown);
        Assert.True(c.PedalsLayout!.ActiveInHierarchy);
        Assert.True(c.TouchButtonsLayout!.ActiveInHierarchy);
        f.Key(Key.Up, false);

        // Still driven by the mouse while the keys have been used.
        f.Hold(c.RightButton!);
        f.Ui.Frame();
        Assert.Equal(1f, f.Car.Controls.Steer);
        f.Let(c.RightButton!);

        // Where the race hides them, they stay hidden.
        c.GameObject.SetActive(false);
        // Even when set to be shown at all times, the controls report themselves as not shown
        // while their own object is inactive.
        Assert.False(c.IsShown);
        c.GameObject.SetActive(true);

        MobileControls.SetShown(f.Ui.World, OnScreenControlsShown.Never);
        Assert.False(c.PedalsLayout.ActiveInHierarchy);
        f.Ui.Press(new Vector2(640, 200));
        f.Ui.Release(new Vector2(640, 200));
        // The press did register as pointer use, so what keeps the controls away here is the
        // setting and not a missed press.
        Assert.True(MobileControls.IsPointerInUse(f.Ui.World));
        Assert.False(c.IsShown);
        Assert.False(c.PedalsLayout.ActiveInHierarchy);
        Assert.False(c.TouchButtonsLayout.ActiveInHierarchy);

        // Where the pedals were, a press drives nothing; the keys still do.
        f.Hold(c.ThrottleButton!);
        f.Ui.Frame();
        Assert.Equal(0f, f.Car.Controls.Throttle);
        f.Let(c.ThrottleButton!);

        // Back to following the device: the mouse was the last to drive, so they show.
        MobileControls.SetShown(f.Ui.World, OnScreenControlsShown.WithPointer);
        // Checked without running a frame: changing the setting has to update the layouts at once.
        Assert.True(c.IsShown);
        Assert.True(c.PedalsLayout.ActiveInHierarchy);
    }

    [Fact]
    public void A_brake_button_pressed_from_code_stops_the_car_and_keeps_it_standing_with_the_controls_hidden()
    {
        var f = new ControlsFixture();
        // The key stays down to the end of the test, so the throttle is asked for all the while
        // the brake is held, and it alone moves the car again after the release.
        f.Key(Key.W, true);
        f.Seconds(4);
        Assert.True(f.Car.SpeedKmh > 30f);

        f.Controls.GameObject.SetActive(false);
        f.Controls.BrakeButton!.Press();
        // The button's object is inactive here, so a press made from code must not depend on the
        // button being visible.
        Assert.True(f.Controls.BrakeButton.IsPressed);
        var stopped = f.Ui.Host.RunUntil(() => f.Car.SpeedKmh < 0.5f, 6);
        Assert.True(stopped, $"still at {f.Car.SpeedKmh:0} km/h");

        // Held for good: the pedal at rest neither backs the car away nor lets the throttle through.
        var at = f.Car.Transform.Position;
        // Showing the controls again must not drop the press; the 5 seconds that follow run with
        // the button active and still held.
        f.Controls.GameObject.SetActive(true);
        f.Seconds(5);
        Assert.True(Vector3.Distance(at, f.Car.Transform.Position) < 0.2f, $"moved {Vector3.Distance(at, f.Car.Transform.Position):0.00} m");
        // Holding the brake action at a standstill normally selects reverse, so a brake held from
        // code has to be treated differently.
        Assert.False(f.Car.IsReversing);

        f.Controls.BrakeButton.Release();
        f.Seconds(2);
        Assert.True(f.Car.SpeedKmh > 10f, "the throttle does not work again after the brake is let go");
    }

    [Fact]
    public void A_pointer_press_on_the_brake_ends_with_the_pointer_but_a_press_from_code_does_not()
    {
        var f = new ControlsFixture();
        var brake = f.Controls.BrakeButton!;
        f.Hold(brake);
        Assert.True(brake.IsPressed);
        // Two states are kept apart: pressed is true for either kind of press, while held marks
        // the one made from code.
        Assert.False(brake.IsHeld);
        f.Let(brake);
        Assert.False(brake.IsPressed);

        brake.Press();
        // The pointer goes down and up on a button already held from code; its release must end
        // its own press and leave the other in place.
        f.Hold(brake);
        f.Let(brake);
        Assert.True(brake.IsPressed);
        f.Controls.GameObject.SetActive(false);
        f.Controls.GameObject.SetActive(true);
        Assert.True(brake.IsHeld);
    }

    [Fact]
    public void A_computer_driver_switched_on_in_the_players_jeep_drives_it_instead_of_the_keys()
    {
        var f = new ControlsFixture();
        var route = f.Ui.World.CreateObject("route").AddComponent<WaypointContainer>();
        // Forty points 20 m apart along +Z, from 0 to 780, well inside the road and straight ahead
        // of the jeep.
        route.AddRange(Enumerable.Range(0, 40).Select(i => new Vector3(0, 0, i * 20f)));
        var ai = f.Car.GameObject.AddComponent<AiDriver>();
        ai.Route = route;
        f.Key(Key.S, true);
        f.Seconds(1);
        // The driver component is already on the car, yet the player's key still brakes: until it
        // is enabled it leaves the controls alone.
        Assert.Equal(1f, f.Car.Controls.Brake);

        ai.Enabled = true;
        // The brake key is still down, so a brake at 0 and more than 8 m/s, about 29 km/h, show
        // that the key no longer reaches the car.
        f.Seconds(3);
        Assert.Equal(0f, f.Car.Controls.Brake);
        Assert.True(f.Car.ForwardSpeed > 8f, $"{f.Car.ForwardSpeed:0.0} m/s");
    }
}
