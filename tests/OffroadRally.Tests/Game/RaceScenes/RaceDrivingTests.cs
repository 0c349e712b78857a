/*
 * Drives races on a RaceRig by setting key states on the host's input, then measures speed,
 * throttle, distances and what is on screen. Most tests step the rig until QAZ_startscn reports
 * ControlsReleased and start measuring only there, because keys do not move the car earlier. Each
 * test builds its own rig, but the computer jeeps are reached through static fields of
 * QAZ_GAMEPLAY, so the class belongs to the game statics collection and xUnit does not run it in
 * parallel with that collection's other classes.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Driving a race with the keyboard, in the real race scenes: when keys drive, the jeeps around the player, the test driver.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Keys_drive_from_go_to_the_finish_also_while_a_jump_swing_hides_the_on_screen_controls()
    {
        var rig = new RaceRig(2, level: 0, autodrive: false);
        var state = rig.Host.InputState;
        state.SetKeyDown(Key.W, true);
        // W stays down from here through the release, so the test also shows that a key already
        // held takes effect at "Go" without a new press.
        rig.Run(5);
        Assert.True(rig.PlayerCar.SpeedKmh < 1f, "the keys drove before \"Go\"");

        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 5));
        rig.Run(2);
        // The car is already rolling after two seconds, so this is the mark to beat: at 30 km/h
        // here, it must pass 35 after the next 1.5 seconds.
        var before = rig.PlayerCar.SpeedKmh;

        // The off-road scene's jump swing hides the driving controls for a while; the keys keep driving.
        rig.Player.GetComponent<QAZ_PLAYER>()!.StartSequence(rig.Player.GetComponent<QAZ_PLAYER>()!.DELYIN());
        rig.Run(1.5);
        // Proves the swing has really hidden the controls by now; without it the throttle check
        // would say nothing about hidden controls.
        Assert.False(start.ui.ActiveSelf);
        Assert.Equal(1f, rig.PlayerCar.Controls.Throttle);
        Assert.True(rig.PlayerCar.SpeedKmh > before + 5f, $"{before:0} then {rig.PlayerCar.SpeedKmh:0} km/h");
        rig.Run(2);
        Assert.True(start.ui.ActiveSelf);
    }

    [Fact]
    public void The_jeeps_keep_clear_of_a_player_driving_straight_off_the_grid()
    {
        var rig = new RaceRig(1, level: 0, autodrive: false);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 20));
        rig.Host.InputState.SetKeyDown(Key.W, true);
        var jeeps = new[] { QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2! }.Select(j => j.GetComponent<CarController>()!).ToArray();
        var car = rig.PlayerCar;
        var heading = car.Forward;
        var closest = float.MaxValue;
        var worstYaw = 0f;
        // The condition serves as a probe run on each check: it records the extremes and returns
        // false, so the run lasts its full 6 seconds. The result is ignored because running out of
        // time is the expected end.
        rig.RunUntil(
            () =>
            {
                foreach (var jeep in jeeps)
                {
                    closest = Math.Min(closest, Vector3.Distance(jeep.Position, car.Position));
                }

                // The absolute value counts a turn to either side. No steering key is held, so
                // more than 0.05 rad/s is taken as a knock from a jeep.
                worstYaw = Math.Max(worstYaw, MathF.Abs(car.Rigidbody!.AngularVelocity.Y));
                return false;
            },
            6);
        output.WriteLine($"closest jeep {closest:0.00} m, player's yaw rate at most {worstYaw:0.000} rad/s, {car.SpeedKmh:0} km/h, heading kept {Vector3.Dot(heading, car.Forward):0.0000}");

        // The 2.6 m is measured between the cars' positions, not between their bodywork.
        Assert.True(closest > 2.6f, $"a jeep came within {closest:0.00} m");
        Assert.True(worstYaw < 0.05f, "the player's jeep was knocked aside");
    }

    [Fact]
    public void The_test_driver_drives_through_the_players_own_keys_and_only_from_go()
    {
        var rig = new RaceRig(1, level: 0, autodrive: true, hands: TestDriverHands.Keyboard);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        rig.Run(5);
        Assert.False(rig.TestDriver!.IsDriving);
        Assert.True(rig.PlayerCar.SpeedKmh < 1f);

        Assert.True(rig.RunUntil(() => start.ControlsReleased, 5));
        rig.Run(4);
        Assert.True(rig.TestDriver.IsDriving);
        Assert.True(rig.PlayerCar.SpeedKmh > 40f, $"{rig.PlayerCar.SpeedKmh:0} km/h");
        // The driver's throttle shows up as a held Up key in the same input state that the other
        // tests write W to.
        Assert.True(rig.Host.InputState.IsKeyDown(Key.Up), "the throttle key is not held");

        // With the throttle keys unbound the player cannot drive off, and so neither can the test driver.
        var bindings = rig.World.Input.Bindings;
        // Drops only the keyboard bindings and leaves other sources on the action. A driver that
        // set the throttle directly would keep going after this.
        bindings.Set(InputAction.Throttle, [.. bindings.Get(InputAction.Throttle).Where(b => b.Source != InputSource.Key)]);
        // Five seconds also give the car time to slow from above 40 km/h to below 30.
        rig.Run(5);
        Assert.True(rig.PlayerCar.Controls.Throttle == 0f && rig.PlayerCar.SpeedKmh < 30f, $"{rig.PlayerCar.SpeedKmh:0} km/h");
    }

    [Fact]
    public void The_first_race_shows_the_driving_keys_for_a_few_seconds_from_go_and_later_races_do_not()
    {
        // Both rigs get this one store, which is how the second race can know that the hint has
        // been shown.
        var prefs = new OffroadRally.Engine.Preferences.MemoryPreferenceStore();
        var rig = new RaceRig(1, level: 0, autodrive: false, prefs: prefs);
        var hint = rig.World.FindObjectsOfType<DrivingKeysHint>(includeInactive: true).Single();
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        rig.Run(3);
        Assert.False(hint.panel.ActiveInHierarchy);
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 10));
        rig.Run(0.5);
        Assert.True(hint.panel.ActiveInHierarchy);
        Assert.Contains("Left/Right steer", hint.label.Text);
        Assert.Contains("T back to road", hint.label.Text);
        // Half a second of the hint has already passed, so waiting the full ShowSeconds ends about
        // half a second after it should have gone.
        rig.Run(DrivingKeysHint.ShowSeconds);
        Assert.False(hint.panel.ActiveInHierarchy);

        var again = new RaceRig(1, level: 0, autodrive: false, prefs: prefs);
        var second = again.World.FindObjectsOfType<DrivingKeysHint>(includeInactive: true).Single();
        again.Run(10);
        Assert.False(second.panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_jeep_past_the_finish_is_never_put_back_on_its_route()
    {
        var rig = new RaceRig(1, level: 0, autodrive: false);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 20));
        var route = rig.Game.AIWaypointContainer[0];
        var jeep = QAZ_GAMEPLAY.JEEP1!;

        // Stopped a few metres short of the end of its route, past the line.
        var end = route.PointAt(route.Length - 8f)!.Value;
        RaceVehicles.Current.PlaceAtRest(jeep, RoadPlacement.OnGround(rig.World, end.Position, jeep.GetComponent<CarController>()!.Rigidbody), end.Facing);
        // Long enough for a standing jeep to be rescued if the finish did not exempt it.
        rig.Run(25);
        var rescue = jeep.GetComponent<JeepRescue>()!;
        var now = route.Nearest(jeep.GetComponent<CarController>()!.Position)!.Value;
        output.WriteLine($"jeep at {now.Distance:0.0} of {route.Length:0.0} m, {rescue.Rescues} rescues");

        Assert.True(rescue.IsPastFinish);
        Assert.Equal(0, rescue.Rescues);
        // The jeep was placed 8 m before the end, so this leaves 12 m of slack behind that spot;
        // being put back further than that fails.
        Assert.True(now.Distance > route.Length - 20f);
    }
}
