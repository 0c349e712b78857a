/*
 * Drives the race controller in a small fixture with recorded vehicles, camera, controls and
 * banners. Building the fixture starts the race, so garage choices and the level must be set
 * before it or passed to it. Tests then call the controller's button methods directly and read the
 * outcome from the scene, the saved preferences and the journal, whose order of entries shows what
 * happened when. Two clocks are in play: RunGameSeconds follows the race's time, while
 * Host.RunSeconds also passes when that time is stopped.
 */
using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Tests.Game.Race;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The race controller on the small race fixture: race start, clock, pause and the ways out of the race.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceControllerTests
{
    /// <summary>
    /// Level, garage choices and the controller instance live in static fields, so each case starts
    /// by clearing what the previous one left.
    /// </summary>
    public RaceControllerTests() => StaticState.ResetAll();

    [Fact]
    public void Race_start_fits_the_chosen_parts_places_everything_for_the_level_and_shows_only_its_scenery()
    {
        // Set before the fixture is built, because the parts are fitted at race start. Index 1 is
        // chosen so a choice that was ignored, leaving index 0, would show.
        QAZ_garageAdvance.tyreMeshNo = 1;
        QAZ_garageAdvance.rimMeshNo = 1;
        QAZ_garageAdvance.hornNo = 1;
        var f = new RaceFixture(levelNum: 2);

        Assert.Same(f.Game, QAZ_GAMEPLAY.instance);
        Assert.Equal("tyre 1", f.Start.tyreMesh[0].Mesh!.Name);
        Assert.Equal("rim 1", f.Start.rimMesh[0].Mesh!.Name);
        Assert.Equal([false, true], f.Start.horns.Select(h => h.ActiveSelf));
        Assert.Equal([false, false, true, false, false], f.Levels.Select(l => l.ActiveSelf));
        Assert.Equal(2, f.Game.LevelNo);
        Assert.Equal(RaceFixture.Jeep1Lane, f.Jeep1.Transform.Position);
        Assert.Equal(RaceFixture.Jeep2Lane, f.Jeep2.Transform.Position);
        Assert.Contains("route JEEP1 route 2", f.Journal);
        Assert.Contains("route JEEP2 route 2", f.Journal);
        // Until a checkpoint is passed, the respawn point is the start position of the level, here
        // index 2.
        Assert.Equal(f.Game.startpos[2].Transform.Position, f.Game.RespawnPoint.Transform.Position);
        Assert.Equal(1f, AudioSystem.Of(f.World).MasterVolume);
        Assert.Empty(f.Log.Errors);
    }

    [Theory]
    [InlineData(ModeKeys.DesertScene, 0, "left arrows")]
    [InlineData(ModeKeys.DesertScene, 1, "right arrows")]
    [InlineData(ModeKeys.DesertScene, 2, "right arrows")]
    [InlineData(ModeKeys.DesertScene, 3, "left arrows")]
    [InlineData(ModeKeys.DesertScene, 4, "right arrows")]
    [InlineData(ModeKeys.OffroadScene, 0, "left arrows")]
    [InlineData(ModeKeys.OffroadScene, 1, "right arrows")]
    [InlineData(ModeKeys.OffroadScene, 2, "left arrows")]
    [InlineData(ModeKeys.OffroadScene, 3, "left arrows")]
    [InlineData(ModeKeys.OffroadScene, 4, "left arrows")]
    public void Road_arrows_follow_the_scene_and_level(string scene, int level, string expected)
    {
        var f = new RaceFixture(scene, level);

        Assert.Equal(expected, f.Game.RoadArrows.MainTexture!.Name);
        // The emission map is checked as well, since changing the main texture alone would leave
        // the glow showing the other arrows.
        Assert.Equal(expected, f.Game.RoadArrows.GetTexture(Material.EmissionMap)!.Name);
    }

    /// <summary>
    /// Calls the static choice directly, without a race. Outside levels 0 to 4 the desert gives no
    /// texture and the hills fall back to the right arrows; any other scene gives none, even for
    /// level 0.
    /// </summary>
    [Theory]
    [InlineData(ModeKeys.DesertScene, -1, null)]
    [InlineData(ModeKeys.DesertScene, 5, null)]
    [InlineData(ModeKeys.OffroadScene, -1, "right")]
    [InlineData(ModeKeys.OffroadScene, 5, "right")]
    [InlineData("main", 0, null)]
    public void Road_arrows_outside_the_five_levels(string scene, int level, string? expected)
    {
        Texture2D left = new(1, 1, "left"), right = new(1, 1, "right");

        Assert.Equal(expected, QAZ_GAMEPLAY.ArrowFor(scene, level, left, right)?.Name);
    }

    /// <summary>
    /// The two rows sit on either side of the limit, which shows that 3000 itself already gets
    /// shadows.
    /// </summary>
    [Theory]
    [InlineData(2999, LightShadows.None)]
    [InlineData(3000, LightShadows.Soft)]
    public void The_sun_casts_shadows_only_with_3000_MB_or_more(int memory, LightShadows expected)
    {
        var f = new RaceFixture(memoryMb: memory);

        Assert.Equal(expected, f.Game.DirectionalLight.Shadows);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 59.999 shows 59.99, so the seconds never read 60.
    /// Minutes aren't folded into hours, and 6000 seconds read 100:00.00.
    /// </summary>
    [Theory]
    [InlineData(65.4321f, "TIME: 01:05.43")]
    [InlineData(0.009f, "TIME: 00:00.00")]
    [InlineData(0f, "TIME: 00:00.00")]
    [InlineData(59.999f, "TIME: 00:59.99")]
    [InlineData(60f, "TIME: 01:00.00")]
    [InlineData(6000f, "TIME: 100:00.00")]
    public void Clock_label(float seconds, string expected) => Assert.Equal(expected, QAZ_GAMEPLAY.ClockText(seconds));

    [Fact]
    public void The_clock_runs_from_the_scene_start_through_the_countdown_and_stands_still_while_paused()
    {
        var f = new RaceFixture();
        f.RunGameSeconds(3);
        Assert.Equal(QAZ_GAMEPLAY.ClockText(f.Game.PlayerCurrentTime), f.Game.CURRENTTIME.Text);
        // After three seconds the jeeps are still held, as the empty list below shows, yet the
        // clock has counted them all: it doesn't wait for "Go".
        Assert.InRange(f.Game.PlayerCurrentTime, 2.95f, 3.1f);

        f.Game.pause();
        var shown = f.Game.CURRENTTIME.Text;
        var countdown = f.CountdownLabel.Text;
        f.Host.RunSeconds(10); // real time passes behind the pause panel

        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(shown, f.Game.CURRENTTIME.Text);
        Assert.Equal(countdown, f.CountdownLabel.Text);
        Assert.Empty(f.Vehicles.Enabled); // the jeeps have not been let go either
        Assert.True(f.Game.panel[0].ActiveSelf);
        Assert.Equal(0f, AudioSystem.Of(f.World).MasterVolume);
        Assert.Contains("banner 3", f.Journal);
        // Remembers the journal's length, so the entry at this index is the first thing resuming
        // wrote.
        var paused = f.Journal.Count;

        f.Game.resume();
        f.RunGameSeconds(5);

        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(1f, AudioSystem.Of(f.World).MasterVolume);
        Assert.False(f.Game.panel[0].ActiveSelf);
        Assert.Equal("hide banner 3", f.Journal[paused]);
        // The countdown went on from where it stopped: the 3 seconds before the pause and 5 after
        // it are enough to release both jeeps.
        Assert.Equal(2, f.Vehicles.Enabled.Count);
    }

    public static TheoryData<string, string> WaysOut => new()
    {
        { "restart", ModeKeys.DesertScene },
        { "home", "main" },
        { "next", ModeKeys.DesertScene },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_gives_the_clock_back_before_the_two_second_loading_wait(string button, string scene)
    {
        var f = new RaceFixture();
        f.World.Scenes.Register("main", _ => { });
        f.World.Time.TimeScale = 0f; // as an ad that never gave the clock back would leave it
        // The scene load replaces the controller, so the old one is held here to show that it
        // lasts through the wait and is gone afterwards.
        var old = f.Game;

        Action press = button switch
        {
            "restart" => f.Game.restart,
            "home" => f.Game.home,
            _ => f.Game.next,
        };
        press();
        // 1.9 and then 0.2 seconds bracket the two-second wait. With the scale left at 0 a wait in
        // game time would never end, so the load at 2.1 also proves the clock was restored first.
        f.Host.RunSeconds(1.9);
        Assert.True(old.LoadingPanel.ActiveSelf);
        Assert.True(old.IsAlive);
        f.Host.RunSeconds(0.2);

        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(scene, f.World.Scenes.ActiveSceneName);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void Next_on_level_3_reloads_the_race_for_level_4_which_closes_the_garage_panel()
    {
        var f = new RaceFixture(levelNum: 3);
        var old = f.Game;
        old.next();
        Assert.Equal(4, QAZ_Mianmenu.levelNum);
        // The flag is raised before the load and lowered by the new race, so both values are
        // checked, one on each side of the wait.
        Assert.Equal(1, f.World.Prefs.GetInt(ProgressKeys.GarageActivated));

        f.Host.RunSeconds(2.1);
        // One more step lets the newly loaded race run its first frame before its state is read.
        f.Host.Step();

        var game = QAZ_GAMEPLAY.instance!;
        Assert.NotSame(old, game);
        Assert.Equal(4, game.LevelNo);
        Assert.Equal(0, f.World.Prefs.GetInt(ProgressKeys.GarageActivated));
        Assert.False(game.garagePanel.ActiveSelf);
    }

    /// <summary>
    /// Level 4 is the last index, so it isn't raised to 5. The menu flag is set instead of the
    /// garage flag, which tells the two ways on apart.
    /// </summary>
    [Fact]
    public void Next_on_the_last_level_goes_to_the_menu_and_leaves_the_level_index()
    {
        var f = new RaceFixture(levelNum: 4);
        f.World.Scenes.Register("main", _ => { });
        f.Game.next();
        f.Host.RunSeconds(2.1);

        Assert.Equal("main", f.World.Scenes.ActiveSceneName);
        Assert.Equal(1, f.World.Prefs.GetInt(ProgressKeys.IsActivated));
        Assert.Equal(0, f.World.Prefs.GetInt(ProgressKeys.GarageActivated));
        Assert.Equal(4, QAZ_Mianmenu.levelNum);
    }

    [Fact]
    public void The_control_mode_toggle_goes_to_the_wheel_and_back()
    {
        var f = new RaceFixture();
        f.Game.controlchange();
        Assert.True(f.Game.toggle);
        f.Game.controlchange();

        Assert.False(f.Game.toggle);
        // The journal also holds entries from race start, so it is filtered by ending; comparing
        // the whole list checks the order and that each mode was set once.
        Assert.Equal(["steering wheel", "touch buttons"], f.Journal.Where(j => j.EndsWith("wheel", StringComparison.Ordinal) || j.EndsWith("buttons", StringComparison.Ordinal)));
    }

    [Fact]
    public void Respawn_puts_the_vehicle_back_at_rest_without_hiding_it_so_the_countdown_runs_on()
    {
        var f = new RaceFixture();
        f.RunToSinceCountdown(3);
        var body = f.Player.GetComponent<Rigidbody>()!;
        // Both position and speed are disturbed, so a respawn that moved the vehicle but kept its
        // 12 m/s would fail.
        f.Player.Transform.Position = new Vector3(-150, 0, 0);
        body.Velocity = new Vector3(0, 0, 12);

        f.Game.Respawn(); // before any checkpoint: back to the level's start

        Assert.True(f.Player.ActiveSelf);
        Assert.Equal(RaceFixture.PlayerLane, f.Player.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Respawning happened at 3 in the countdown. Both jeeps being released by 7.6 shows that
        // the sequence wasn't cut off or begun again.
        f.RunToSinceCountdown(7.6);
        Assert.Equal(2, f.Vehicles.Enabled.Count);
        Assert.True(f.Start.ui.ActiveSelf);
    }

    [Fact]
    public void Respawn_during_a_jump_leaves_the_camera_swing_to_finish()
    {
        var f = new RaceFixture(ModeKeys.OffroadScene);
        f.RunToSinceCountdown(9);
        var jump = f.Volume(RaceTags.Jump);
        f.Pass(f.Player, jump);
        // One second into the jump the camera is still swinging, so the respawn lands in the
        // middle of it.
        f.RunGameSeconds(1);

        f.Game.Respawn();
        f.RunGameSeconds(3);

        // The last orbit entry is the one that counts: it must be back at zero, or the camera
        // would stay turned after the respawn.
        Assert.Equal("orbit 0 0", f.Journal.Last(j => j.StartsWith("orbit", StringComparison.Ordinal)));
        Assert.True(f.Start.ui.ActiveSelf);
    }

    [Fact]
    public void A_granted_double_reward_pays_1000_more_and_the_counter_counts_to_2000()
    {
        var f = new RaceFixture();
        f.World.Prefs.SetInt(ProgressKeys.Coins, 1000);
        f.Game.doubleReward_panel.SetActive(true);
        f.Game.DoubleReward();
        // Asking for the reward just records which one is wanted; the coins are paid by reward2x,
        // called here in place of a finished ad.
        Assert.Equal("doubleReward", AdsManager.rewardState);

        f.Game.reward2x();
        // The label counts up over time, so it is given 2.5 seconds to reach 2000, the 1000 saved
        // above plus the 1000 paid.
        f.RunGameSeconds(2.5);

        Assert.Equal(2000, f.World.Prefs.GetInt(ProgressKeys.Coins));
        Assert.False(f.Game.doubleReward_panel.ActiveSelf);
        Assert.True(f.Game.comp.ActiveSelf);
        Assert.Equal("2000", f.Game.totalcointext.resultText.Text);
        Assert.Equal("banner 3", f.Journal[^1]);
    }
}
