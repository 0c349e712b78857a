/*
 * Plays races from the grid to their result and checks what follows: stored progress, coins,
 * result screens, respawning, pausing and the computer jeeps' times. Events whose moment varies
 * are awaited with RunUntil and a time limit, and the sequences after them with fixed runs. An
 * EntryClock added to the finish object records who crossed the line and when, which gives the
 * tests a time to measure from. Long races use coarse frames of 0.05 or 0.1 seconds to need fewer
 * steps.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Tests.Game.Race;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Whole races in the real race scenes, driven by the test driver or left standing.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceEndToEndTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_test_driver_wins_the_first_level_and_the_win_is_stored_and_paid(int mode)
    {
        var rig = new RaceRig(mode, level: 0, autodrive: true, frameTime: 0.05);
        var keys = ModeKeys.Of(mode);

        // The finish closing is the sign that the player has arrived. At 0.05 seconds a frame, 160
        // seconds are at most 3200 steps.
        Assert.True(rig.RunUntil(() => !rig.Finish.IsOpen, 160), "the player never reached the finish");
        var place = rig.Finish.Place;
        Assert.InRange(place, 1, 3);
        Assert.False(rig.Finish.IsLost);
        rig.Run(11.5); // the victory sequence

        var prefs = rig.World.Prefs;
        // Compared with the place the finish gave, not with 1, because second and third count as
        // wins too.
        Assert.Equal(place, prefs.GetInt(ProgressKeys.Position(mode, 0)));
        Assert.Equal(1, prefs.GetInt(keys.Progress));
        Assert.Equal(1, prefs.GetInt(keys.Count));
        Assert.Equal(1000, prefs.GetInt(ProgressKeys.Coins));
        Assert.True(rig.Game.WinnerPoint.ActiveSelf);
        Assert.True(rig.Game.WinnerVehicles[0].ActiveSelf);
        // The place is used directly as the child index, so third place shows child 3 and child 0
        // stands for no place.
        Assert.True(rig.Game.Position_Panel.Transform.GetChild(place).GameObject.ActiveSelf);
        Assert.True(rig.Game.doubleReward_panel.ActiveSelf);
        Assert.False(rig.Player.ActiveSelf);
        // Passes when the search finds no controls as well as when it finds them hidden.
        Assert.True(rig.World.FindObjectOfType<MobileControls>() is null || !rig.World.FindObjectOfType<MobileControls>()!.IsShown);

        // The markers stand in the slots the ranking sent them to, on screen as well.
        foreach (var marker in rig.Game.PlayerPosition.Transform.Children)
        {
            var rect = marker.GameObject.GetComponent<UiRect>()!;
            // Only X and Y are compared, within half a unit, and any slot will do; the test does
            // not check which marker has which slot.
            Assert.Contains(rig.Game.positions, slot => Vector2.Distance(new Vector2(slot.LocalPosition.X, slot.LocalPosition.Y), rect.AnchoredPosition) < 0.5f);
        }

        // Declining the double reward shows the coin counter, which counts up to the 1000 won.
        rig.Game.doubleReward_panel.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Name == "NO THANKS").Click();
        Assert.False(rig.Game.doubleReward_panel.ActiveSelf);
        // Gives the counter time to finish, since the text is compared with the final amount.
        rig.Run(2.5);
        Assert.Equal("1000", rig.Game.totalcointext.resultText.Text);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_player_who_never_moves_sees_the_failure_screens_20_seconds_after_the_first_jeep_and_once_only()
    {
        var rig = new RaceRig(1, level: 0, autodrive: false, frameTime: 0.05);
        // Added before the race runs, so the first crossing cannot be missed.
        var clock = rig.Finish.GameObject.AddComponent<EntryClock>();
        var lose = rig.Game.looseSound;

        Assert.True(rig.RunUntil(() => clock.Entries.Count > 0, 150), "no computer jeep reached the finish");
        var first = clock.First;
        Assert.Equal(RaceTags.AIVehicle, clock.Entries[0].Tag);
        // The failure is checked to within 0.1 seconds, which is only two frames of 0.05 but six
        // of 1/60, so the coarse frames end here.
        rig.Host.FrameTime = 1.0 / 60;
        // Stops a tenth of a second before the deadline to show that the race is still on; the
        // next wait then has to see the loss.
        rig.RunUntil(() => rig.Now >= first + 19.9, 30);
        Assert.True(rig.Game.CURRENTTIME.GameObject.ActiveInHierarchy);
        Assert.False(rig.Finish.IsLost);

        Assert.True(rig.RunUntil(() => rig.Finish.IsLost, 1));
        output.WriteLine($"first jeep at {first:0.000} s, failure at {rig.Now:0.000} s");
        // The lower bound allows a thousandth of a second for sums of frame times that fall just
        // short of 20.
        Assert.InRange(rig.Now - first, 20 - 1e-3, 20 + 0.1);
        Assert.True(lose.IsPlaying);
        Assert.False(rig.Finish.UI.ActiveSelf);
        rig.Run(2.4);
        Assert.True(rig.Game.TimerIsOverPanel.ActiveSelf);
        Assert.True(rig.Game.YouLose_panel.ActiveSelf);
        rig.Run(30); // the second jeep's wait ends too, and must not start the screens again
        Assert.True(rig.Finish.fail_panel.ActiveSelf);
        Assert.False(rig.Game.YouLose_panel.ActiveSelf);
        Assert.Equal(0f, AudioSystem.Of(rig.World).MasterVolume);
        // A lost race pays nothing and unlocks nothing: both values are still zero in the store.
        Assert.Equal(0, rig.World.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(0, rig.World.Prefs.GetInt(ProgressKeys.LevelsMode1));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void The_respawn_key_works_from_go_on_and_not_before()
    {
        var rig = new RaceRig(2, level: 0, autodrive: false);
        var start = rig.Game.RespawnPoint.Transform.Position;
        var input = rig.World.Input;
        // One step with the action down and one after its release make a complete press, so the
        // second call counts as a new press.
        void Press()
        {
            input.Simulate(InputAction.Respawn, 1f);
            rig.Host.Step();
            input.Release(InputAction.Respawn);
            rig.Host.Step();
        }

        rig.Run(2);
        // Moves the car 30 m from the respawn point. A working respawn would bring it within 1 m,
        // so staying beyond 20 m shows that the early press did nothing.
        rig.PlayerCar.Teleport(start + new Vector3(0, 0, 30), Quaternion.Identity);
        rig.Host.Step();
        Press(); // before "Go" the race has not given the player the controls
        Assert.True(Vector3.Distance(start, rig.PlayerCar.Position) > 20f);

        // Takes the race past "Go" with the car still away from the point, so the same press must
        // now move it.
        rig.Run(7);
        Press();
        Assert.True(Vector3.Distance(start, rig.PlayerCar.Position) < 1f);
        Assert.True(rig.Player.ActiveSelf);
        Assert.True(rig.PlayerCar.SpeedKmh < 2f);
    }

    [Fact]
    public void Pausing_the_race_holds_the_computer_jeeps_where_they_are()
    {
        var rig = new RaceRig(1, level: 0, autodrive: false, frameTime: 0.05);
        rig.Run(15);
        var jeep = QAZ_GAMEPLAY.JEEP1!.GetComponent<CarController>()!;
        // The jeep has to be moving before the pause, or finding it in the same place afterwards
        // would prove nothing.
        Assert.True(jeep.SpeedKmh > 10f);
        var at = jeep.Position;
        var clock = rig.Game.CURRENTTIME.Text;

        rig.Game.pause();
        rig.Host.RunSeconds(5);

        // Exact equality on purpose: not even one small physics step may move the jeep during the
        // pause.
        Assert.Equal(at, jeep.Position);
        Assert.Equal(clock, rig.Game.CURRENTTIME.Text);
        rig.Game.resume();
        rig.Run(1);
        Assert.True(Vector3.Distance(at, jeep.Position) > 3f);
    }

    [Fact]
    public void The_control_mode_button_switches_the_on_screen_controls_to_the_wheel_and_back()
    {
        var rig = new RaceRig(1, level: 1, autodrive: false);
        rig.Run(8);
        var controls = rig.World.FindObjectOfType<MobileControls>()!;
        Assert.True(controls.IsShown);

        rig.Game.controlchange();
        Assert.Equal(MobileControlMode.SteeringWheel, controls.Mode);
        Assert.True(controls.SteeringWheelLayout!.ActiveSelf);
        rig.Game.controlchange();
        Assert.Equal(MobileControlMode.TouchButtons, controls.Mode);
        Assert.True(controls.TouchButtonsLayout!.ActiveSelf);
    }

    [Fact]
    public void Every_level_of_both_scenes_sees_both_computer_jeeps_over_the_line_within_150_seconds()
    {
        // Results are gathered and asserted after the loops, so one run names each level that
        // fails instead of stopping at the first.
        var slow = new List<string>();
        var errors = new List<string>();
        foreach (var mode in new[] { 1, 2 })
        {
            // Starts each mode without a rig, so level 0 builds a new one and levels 1 to 4 load
            // their scene into the same world.
            RaceRig? rig = null;
            for (var level = 0; level < 5; level++)
            {
                if (rig is null)
                {
                    rig = new RaceRig(mode, level, autodrive: false, frameTime: 0.1);
                }
                else
                {
                    // The same world, so the courses' meshes are made once per mode, as a player going level to level has them.
                    QAZ_Mianmenu.levelNum = level;
                    rig.World.Scenes.LoadScene(rig.Scene);
                    // The scene change needs to have gone through before rig.Game and rig.Finish
                    // are read below, or they could still belong to the previous level.
                    rig.Host.Step(2);
                }

                // Only the level raced is on show, with its own finish line.
                Assert.Equal([.. Enumerable.Range(0, 5).Select(i => i == level)], rig.Game.levels.Select(l => l.ActiveSelf));
                Assert.True(rig.Finish.Transform.IsChildOf(rig.Game.levels[level].Transform));
                // Levels after the first share a running clock, so crossing times only mean
                // something relative to this moment.
                var start = rig.Now;
                var finish = rig.Finish;
                finish.Enabled = false; // nobody waits for the player here: the jeeps drive on to the line
                var clock = finish.GameObject.AddComponent<EntryClock>();
                var both = rig.RunUntil(() => clock.Entries.Count(e => e.Tag == RaceTags.AIVehicle) >= 2, 150);
                var times = string.Join(", ", clock.Entries.Select(e => $"{e.Time - start:0.0} s"));
                var rescues = new[] { QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2! }.Sum(j => j.GetComponent<JeepRescue>()!.Rescues);
                output.WriteLine($"mode {mode} level {level}: {times}, {rescues} rescues");
                // A level is listed when the two crossings do not come in time, and also when the
                // first comes in under 60 seconds: 58 seconds fails although it is quick. The
                // order matters, since the first entry is read only once two are known to exist.
                if (!both || clock.Entries[0].Time - start < 60)
                {
                    slow.Add($"mode {mode} level {level}: {times}");
                }
            }

            // Read before the next mode replaces the rig, and its log with it.
            errors.AddRange(rig!.Log.Errors);
        }

        Assert.Empty(slow);
        Assert.Empty(errors);
    }
}
