/*
 * Plays out what happens at the finish line: the place won, the reward, the victory screens, and
 * the failure screens when the player does not follow a jeep within twenty seconds. Tests pass
 * vehicles through the line, and an EntryClock on it supplies the time of entry from which later
 * moments are measured. Screen and Asked turn the visible state and the recorded requests into
 * text for the timelines. Place and coins are stored at the crossing itself, while the screens
 * follow in game time. Statics are reset before each test, and the interstitial flag is then
 * switched on.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

[Collection(GameStaticsCollection.Name)]
public class FinishTests
{
    public FinishTests()
    {
        StaticState.ResetAll();
        FirebaseManager.interstitial_complete = true;
    }

    private static string Screen(RaceFixture f)
    {
        // Names are added in a fixed order and only while their object is on, so an expected
        // string also states that everything it leaves out is off.
        var shown = new List<string>();
        void Note(string name, bool on)
        {
            if (on)
            {
                shown.Add(name);
            }
        }

        Note("hud", f.Hud.ActiveSelf);
        Note("fireworks", f.FinishLine.Transform.GetChild(0).GameObject.ActiveSelf);
        // The stand counts as shown only with the first winner vehicle on it and the second one
        // hidden.
        Note("stand", f.Game.WinnerPoint.ActiveSelf && f.Game.WinnerVehicles[0].ActiveSelf && !f.Game.WinnerVehicles[1].ActiveSelf);
        // The place is the index of the first active child among four, so child 1 reads as place
        // 1. With no child active the result would be 0. The children are looked up even while the
        // panel is hidden, so all four must exist.
        Note($"place {Enumerable.Range(0, 4).FirstOrDefault(i => f.Game.Position_Panel.Transform.GetChild(i).GameObject.ActiveSelf)}", f.Game.Position_Panel.ActiveSelf);
        Note("victory", f.Lap.victroy.ActiveSelf);
        Note("player", f.Player.ActiveSelf);
        Note("double reward", f.Game.doubleReward_panel.ActiveSelf);
        Note("time over", f.Game.TimerIsOverPanel.ActiveSelf);
        Note("you lose", f.Game.YouLose_panel.ActiveSelf);
        Note("fail panel", f.Lap.fail_panel.ActiveSelf);
        Note("lose sound", f.Game.looseSound.IsPlaying);
        Note("ambient", f.Lap.ssound.GetComponent<AudioSource>()!.Volume > 0);
        Note("master", AudioSystem.Of(f.World).MasterVolume > 0);
        return string.Join(", ", shown);
    }

    /// <summary>
    /// Entries that begin with "drive" are left out, so the timelines compare only the other
    /// requests.
    /// </summary>
    private static string Asked(RaceFixture f) => string.Join(", ", f.Journal.Where(j => !j.StartsWith("drive", StringComparison.Ordinal)));

    [Fact]
    public void Arriving_first_wins_first_place_and_the_victory_screens_follow_in_eleven_seconds()
    {
        var f = new RaceFixture(levelNum: 0);
        f.RunToSinceCountdown(8.5);
        // By 8.5 s the countdown is over, and clearing the journal removes what it asked for.
        f.Journal.Clear();

        f.Pass(f.Player, f.FinishLine);
        var entry = f.FinishClock.First;
        // The stored result is checked straight after the crossing, before any victory screen, so
        // it does not depend on the sequence running to its end.
        Assert.Equal(1, f.World.Prefs.GetInt("positionMode10"));
        Assert.Equal(1, f.World.Prefs.GetInt("levelsMode1"));
        Assert.Equal(1, f.World.Prefs.GetInt("levelCount1"));
        Assert.Equal(1000, f.World.Prefs.GetInt("coins"));
        Assert.False(f.Lap.lapm.ActiveSelf);

        // Ambient sound and engine stop at 2 s, the stand comes at 3 s, the victory screen and the
        // interstitial at 8 s. At 11 s the double reward replaces the victory screen, the player
        // vehicle is hidden and the master volume drops to 0.
        var timeline = new (double At, string Screen, string Asked)[]
        {
            (0.05, "fireworks, player, ambient, master", ""),
            (1.95, "fireworks, player, ambient, master", ""),
            (2.05, "fireworks, player, master", "engine jeep 0 0 0, brake brake button"),
            (3.05, "stand, place 1, player, master", "engine jeep 0 0 0, brake brake button"),
            (8.05, "stand, place 1, victory, master", "engine jeep 0 0 0, brake brake button, interstitial"),
            (11.05, "stand, place 1, double reward", "engine jeep 0 0 0, brake brake button, interstitial"),
        };
        foreach (var (at, screen, asked) in timeline)
        {
            f.RunTo(entry, at);
            Assert.Equal($"{at}: {screen} / {asked}", $"{at}: {Screen(f)} / {Asked(f)}");
        }

        f.Park(f.Player);
        f.Pass(f.Jeep1, f.FinishLine);
        f.Pass(f.Jeep2, f.FinishLine);
        // 25 s is longer than the wait that a jeep's finish would arm, so a failure started by
        // these late passes would show here.
        f.RunGameSeconds(25);
        Assert.Single(f.FinishClock.Entries); // the line closed behind the player
        Assert.Equal("stand, place 1, double reward", Screen(f));
        Assert.Equal(1000, f.World.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Following_both_jeeps_within_twenty_seconds_wins_third_place()
    {
        var f = new RaceFixture(levelNum: 0);
        f.Pass(f.Jeep1, f.FinishLine);
        var first = f.FinishClock.First;
        f.RunTo(first, 4);
        f.Pass(f.Jeep2, f.FinishLine);
        f.RunTo(first, 15);
        f.Pass(f.Player, f.FinishLine);

        // By 40 s the waits of both jeeps, started around 0 and 4 s, would have run out, so this
        // also shows that the player's arrival at 15 s called them off.
        f.RunTo(first, 40);

        Assert.Equal(3, f.World.Prefs.GetInt("positionMode10"));
        Assert.Equal(1000, f.World.Prefs.GetInt("coins"));
        Assert.Equal("stand, place 3, double reward", Screen(f));
    }

    [Fact]
    public void Jeeps_crossing_again_before_the_player_leave_the_place_at_third()
    {
        var f = new RaceFixture(levelNum: 0);
        // Six crossings are recorded, yet the place stays at 3, the last of three vehicles,
        // instead of counting up to 7.
        for (var i = 0; i < 3; i++)
        {
            f.Pass(f.Jeep1, f.FinishLine);
            f.Pass(f.Jeep2, f.FinishLine);
        }

        Assert.Equal(6, f.FinishClock.Entries.Count);
        Assert.Equal(3, f.Lap.Place);
        f.Pass(f.Player, f.FinishLine);
        Assert.Equal(3, f.World.Prefs.GetInt("positionMode10"));
    }

    [Fact]
    public void Twenty_seconds_after_a_jeep_without_the_player_the_failure_screens_run_once()
    {
        var f = new RaceFixture(levelNum: 0);
        f.RunToSinceCountdown(8.5);
        f.Journal.Clear();
        var drags = new[] { f.Player, f.Jeep1, f.Jeep2 }.Select(v => v.GetComponent<Rigidbody>()!).ToArray();

        f.Pass(f.Jeep1, f.FinishLine);
        var first = f.FinishClock.First;
        f.RunTo(first, 5);
        // This wait would end near 25 s, which is why the timeline goes on to 40 s with nothing
        // changed after 26.35 s.
        f.Pass(f.Jeep2, f.FinishLine); // arms a second wait, which must not run the screens again

        // The HUD goes at 20 s as the lose sound starts, followed by the time-over panel, then the
        // lose panel with the interstitial, and last the fail panel with the engine request and
        // the banner.
        var timeline = new (double At, string Screen, string Asked)[]
        {
            (19.95, "hud, player, ambient, master", ""),
            (20.05, "player, lose sound, master", ""),
            (20.35, "player, time over, lose sound, master", ""),
            (22.35, "player, time over, you lose, master", "interstitial"),
            (26.35, "player, time over, fail panel", "interstitial, engine jeep 0 0 0, brake brake button, banner 3"),
            (40, "player, time over, fail panel", "interstitial, engine jeep 0 0 0, brake brake button, banner 3"),
        };
        foreach (var (at, screen, asked) in timeline)
        {
            f.RunTo(first, at);
            Assert.Equal($"{at}: {screen} / {asked}", $"{at}: {Screen(f)} / {Asked(f)}");
            // The drag is checked from the 20.35 s sample on, and on all three vehicles: losing
            // slows the jeeps as well as the player.
            if (at > 20.3)
            {
                Assert.All(drags, d => Assert.Equal(5f, d.Drag));
            }
        }

        Assert.True(f.Lap.IsLost);
        Assert.Equal(0, f.World.Prefs.GetInt("coins"));
        Assert.Equal(0, f.World.Prefs.GetInt("positionMode10"));
        Assert.Equal(0, f.World.Prefs.GetInt("levelsMode1"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_twenty_seconds_after_a_jeep_finishes_are_game_time_and_stand_still_while_the_race_is_paused(bool pauses)
    {
        var f = new RaceFixture(levelNum: 0);
        f.Pass(f.Jeep1, f.FinishLine);
        f.RunTo(f.FinishClock.First, 15);

        // The player pauses for a minute of real time: the clock under the pause screen does not move.
        if (pauses)
        {
            f.Game.pause();
            var realStart = f.World.Time.RealtimeAsDouble;
            // The loop measures real time because game time stands still during the pause; a wait
            // for game seconds would not end.
            while (f.World.Time.RealtimeAsDouble - realStart < 60)
            {
                f.Host.Step();
            }

            Assert.False(f.Lap.IsLost);
            f.Game.resume();
        }

        f.RunGameSeconds(4);
        f.Pass(f.Player, f.FinishLine); // 19 s of racing after the jeep, with or without the minute's pause

        // Runs well past the 20 s mark, so a wait that was still armed would have declared the
        // race lost by now. Place 2 reflects the one jeep ahead.
        f.RunGameSeconds(15);
        Assert.False(f.Lap.IsLost);
        Assert.Equal(2, f.World.Prefs.GetInt("positionMode10"));
    }

    [Fact]
    public void A_race_lost_on_time_cannot_be_won_by_rolling_over_the_line_afterwards()
    {
        var f = new RaceFixture(levelNum: 0);
        f.Pass(f.Jeep1, f.FinishLine);
        // At 21 s the race is already lost, though the failure screens are still coming; the
        // crossing falls right between them.
        f.RunTo(f.FinishClock.First, 21);

        f.Pass(f.Player, f.FinishLine);
        f.RunGameSeconds(15);

        Assert.Equal(0, f.World.Prefs.GetInt("coins"));
        Assert.Equal(0, f.World.Prefs.GetInt("positionMode10"));
        Assert.Equal(0, f.World.Prefs.GetInt("levelsMode1"));
        Assert.Equal("player, time over, fail panel", Screen(f));
    }

    /// <summary>
    /// Progress moves only when the level equals it, as in the second and third rows. The last
    /// scene belongs to neither race mode, so its keys are null and its progress figures are not
    /// used.
    /// </summary>
    [Theory]
    [InlineData(ModeKeys.DesertScene, 2, 4, "positionMode12", "levelsMode1", 4)] // an old level: the place only
    [InlineData(ModeKeys.DesertScene, 4, 4, "positionMode14", "levelsMode1", 5)] // the frontier level unlocks the next
    [InlineData(ModeKeys.OffroadScene, 1, 1, "positionMode21", "levelsMode2", 2)]
    [InlineData("showcase", 1, 1, null, null, 0)] // not a race scene: coins only
    public void A_win_stores_the_result_under_the_modes_keys_and_pays_a_thousand_coins(
        string scene, int level, int progressBefore, string? positionKey, string? progressKey, int progressAfter)
    {
        var f = new RaceFixture(scene, level);
        if (progressKey is not null)
        {
            f.World.Prefs.SetInt(progressKey, progressBefore);
        }

        f.World.Prefs.SetInt("coins", 300);

        // One jeep goes first, so the player's place is 2, which cannot be mistaken for a default
        // of 0 or for a plain win.
        f.Pass(f.Jeep2, f.FinishLine);
        f.Pass(f.Player, f.FinishLine);

        Assert.Equal(1300, f.World.Prefs.GetInt("coins"));
        if (positionKey is not null)
        {
            Assert.Equal(2, f.World.Prefs.GetInt(positionKey));
            Assert.Equal(progressAfter, f.World.Prefs.GetInt(progressKey!));
        }
        else
        {
            // The combinations run from positionMode10 to positionMode14 and from positionMode20
            // to positionMode24, so a result filed under either mode would be found.
            foreach (var key in new[] { "positionMode1", "positionMode2" }.SelectMany(k => Enumerable.Range(0, 5).Select(i => k + i)))
            {
                Assert.Equal(0, f.World.Prefs.GetInt(key));
            }

            Assert.Equal(0, f.World.Prefs.GetInt("levelsMode1") + f.World.Prefs.GetInt("levelsMode2"));
        }
    }
}
