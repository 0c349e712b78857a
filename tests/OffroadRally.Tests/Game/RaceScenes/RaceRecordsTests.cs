/*
 * Runs races to a win or a loss and checks what is stored about them and what the result screen,
 * fail screen and level buttons then show. The preference store links the steps: tests seed best
 * times, losses and easier steps in it before a scene loads, play, then read both the store and
 * the RaceResultsBoard. Two tests need no race: one reads bad stored values through a bare host,
 * the other opens the menu. RaceRig resets the statics each time it is built, so a test must
 * finish with one rig before it makes the next.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race.Hud;
using OffroadRally.Tests.Game.Menu;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Best times, the result and fail screens' boards and the easier-jeeps offer, on the real scenes and store.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceRecordsTests
{
    /// <summary>
    /// Looks through inactive children too, so the board is found even while its screen or part of
    /// it is hidden.
    /// </summary>
    private static RaceResultsBoard Board(GameObject screen) => screen.GetComponentInChildren<RaceResultsBoard>(includeInactive: true)!;

    /// <summary>Races the test driver to the line and through the victory to the race-complete screen.</summary>
    private static void WinToTheResult(RaceRig rig)
    {
        Assert.True(rig.RunUntil(() => !rig.Finish.IsOpen, 160), "the player never reached the finish");
        Assert.True(rig.RunUntil(() => rig.Game.doubleReward_panel.ActiveSelf, 12));
        // The reward panel comes up between the victory and the race-complete screen, and
        // declining it is what leads on to that screen.
        rig.Click("NO THANKS");
        rig.Run(1);
    }

    [Fact]
    public void A_won_race_stores_its_time_as_the_best_and_the_result_screen_shows_all_three_and_the_splits()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so it is disposed before it: using variables are released in
        // reverse order, and the store lets go before its folder does.
        using var store = new SqlitePreferenceStore(folder.Path, new MemoryLog());
        var rig = new RaceRig(1, 0, autodrive: true, frameTime: 0.05, prefs: store);
        WinToTheResult(rig);

        var standings = rig.Game.Standings;
        var time = standings.RaceTime(RaceStandings.Player);
        Assert.InRange(time, 40, 200);
        // The race time is a double and the store keeps a float, so the same cast on the expected
        // side makes exact equality possible.
        Assert.Equal((float)time, store.GetFloat(RaceRecords.BestTimeKey(1, 0)));
        Assert.Equal(rig.Finish.Place, store.GetInt(ProgressKeys.Position(1, 0))); // the race's own record, as it was

        var board = Board(rig.Game.comp);
        Assert.True(rig.Game.comp.ActiveSelf);
        Assert.True(board.newBest.ActiveInHierarchy);
        Assert.Equal($"BEST  {RaceRecords.TimeText(time)}", board.best.Text);
        var rows = Enumerable.Range(0, 3).Select(r => $"{board.places[r].Text} {board.names[r].Text} {board.times[r].Text}").ToArray();
        // Place counts from 1 and the array from 0, hence the minus one.
        Assert.Contains($"{new[] { "1st", "2nd", "3rd" }[rig.Finish.Place - 1]} YOU {RaceRecords.TimeText(time)}", rows);
        // A racer with no time shows a dash, so each row reads like "2nd JEEP 1 1:32.40" or ends
        // in the dash.
        Assert.All(rows, r => Assert.Matches(@"^(1st|2nd|3rd) (YOU|JEEP 1|JEEP 2) (\d+:\d\d\.\d\d|\u2014)$", r));
        // Sorting takes the finishing order out of the comparison, so it asks only that each racer
        // appears once.
        Assert.Equal(["JEEP 1", "JEEP 2", "YOU"], board.names.Select(n => n.Text).Order());

        // One split per checkpoint and the finish; the player's own finish split is the race time.
        var lines = board.SplitLines.ToArray();
        // The finish adds one line to the checkpoints, so the range below allows 3 to 11
        // checkpoints.
        Assert.Equal(standings.CheckpointDistances.Count + 1, lines.Length);
        Assert.InRange(lines.Length, 4, 12);
        Assert.StartsWith($"FINISH | {RaceRecords.TimeText(time)} | ", lines[^1]);
        // After the label and the player's own time come exactly two gaps, each signed or a dash,
        // as in "CP 2 | 0:41.30 | +1.25 | -0.80".
        Assert.All(lines, l => Assert.Matches(@"^(CP \d+|FINISH) \| \d+:\d\d\.\d\d( \| ([+-]\d+\.\d\d|\u2014)){2}$", l));
        Assert.False(board.offerButton!.GameObject.ActiveInHierarchy); // a win offers nothing
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_win_against_easier_jeeps_clears_the_losses_and_its_screen_gives_them_their_own_difficulty_back()
    {
        var rig = new RaceRig(1, 0, autodrive: true, frameTime: 0.05, before: w =>
        {
            // Stored before the scene loads, so this race already runs with jeeps one step easier
            // and five losses behind it.
            w.Prefs.SetInt(RaceRecords.EasierKey(1, 0), 1);
            w.Prefs.SetInt(RaceRecords.LossesKey(1, 0), 5);
        });
        WinToTheResult(rig);

        // The win alone clears the losses; the easier step stays until the button below is
        // clicked.
        Assert.Equal(0, rig.World.Prefs.GetInt(RaceRecords.LossesKey(1, 0)));
        var board = Board(rig.Game.comp);
        Assert.Equal("NORMAL JEEPS", board.offerButton!.GetComponentInChildren<UiText>()!.Text);
        // Click matches the button's object name, which stays "EasierJeeps" while the label reads
        // "NORMAL JEEPS".
        rig.Click("EasierJeeps");
        Assert.Equal(0, rig.World.Prefs.GetInt(RaceRecords.EasierKey(1, 0)));
        // On the win screen the offer goes once it is used; on the fail screen it stays and its
        // label changes, so the choice can be taken back.
        Assert.False(board.offerButton.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-5f, false)] // a faster best stands
    [InlineData(5f, true)] // a slower one is beaten
    public void A_later_race_replaces_the_best_only_when_it_is_faster(float storedOffset, bool newBest)
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.Path, new MemoryLog());

        // The time this race takes, learnt from an identical run on a store of its own.
        var probe = new RaceRig(1, 0, autodrive: true, frameTime: 0.05);
        // This relies on runs with the same settings taking the same time. The time is copied out
        // before the second rig is built, because that resets the statics the first one reads.
        Assert.True(probe.RunUntil(() => !probe.Finish.IsOpen, 160));
        var time = (float)probe.Game.Standings.RaceTime(RaceStandings.Player);

        // If the race takes 90 s, a stored 85 must stay and a stored 95 must give way to 90.
        store.SetFloat(RaceRecords.BestTimeKey(1, 0), time + storedOffset);
        var rig = new RaceRig(1, 0, autodrive: true, frameTime: 0.05, prefs: store);
        WinToTheResult(rig);

        Assert.Equal(newBest ? time : time + storedOffset, store.GetFloat(RaceRecords.BestTimeKey(1, 0)), 0.001f);
        Assert.Equal(newBest, Board(rig.Game.comp).newBest.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(1e9f)]
    public void A_stored_best_that_is_not_a_time_reads_as_none_with_one_log_line(float stored)
    {
        var log = new MemoryLog();
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(RaceRecords.BestTimeKey(2, 3), stored);
        // A step count that is not accepted has to read as 0, just as a bad time does.
        prefs.SetInt(RaceRecords.EasierKey(2, 3), 4);
        // A host without a race scene is enough, as the record readers need only a world with its
        // preferences and log.
        var world = new HeadlessHost(prefs, log).World;

        Assert.Equal(0f, RaceRecords.BestTime(world, 2, 3));
        Assert.Equal(0, RaceRecords.EasierSteps(world, 2, 3));
        // One line for each bad key; looking for the key's text keeps the two apart.
        Assert.Single(log.Infos, l => l.Contains(RaceRecords.BestTimeKey(2, 3), StringComparison.Ordinal));
        Assert.Single(log.Infos, l => l.Contains(RaceRecords.EasierKey(2, 3), StringComparison.Ordinal));
    }

    [Fact]
    public void Level_buttons_show_the_best_time_of_each_level_and_which_levels_have_easier_jeeps()
    {
        var rig = new MenuRig();
        rig.Prefs.SetInt(ProgressKeys.LevelsMode2, 3);
        rig.Prefs.SetFloat(RaceRecords.BestTimeKey(2, 0), 71.234f);
        rig.Prefs.SetFloat(RaceRecords.BestTimeKey(2, 2), 125.5f);
        rig.Prefs.SetInt(RaceRecords.EasierKey(2, 3), 1);
        rig.Prefs.SetFloat(RaceRecords.BestTimeKey(1, 1), 99f); // the other mode's

        rig.Open();
        rig.Click("PlayButton");
        rig.Click("Mode2Card");

        var content = rig.Shown("content").Transform;
        // Folds each button into one string: the best time or "-", then " EASIER" if that mark is
        // shown. The query is lazy and runs inside the assertion, after the menu has been opened.
        var seen = Enumerable.Range(0, 5).Select(i =>
        {
            var button = content.GetChild(i);
            var best = button.Find("Best")!.GameObject;
            var easier = button.Find("Easier")!.GameObject;
            return (best.ActiveSelf ? best.GetComponent<UiText>()!.Text : "-") + (easier.ActiveSelf ? " EASIER" : string.Empty);
        });

        // 71.234 s is one minute and 11.23 s, and 125.5 s is two minutes and 5.50 s. The second
        // entry stays "-" although the other mode has a best for that level, and the fourth shows
        // that the easier mark does not need a best time.
        Assert.Equal(["BEST 1:11.23", "-", "BEST 2:05.50", "- EASIER", "-"], seen);
    }

    [Fact]
    public void After_three_losses_in_a_row_the_fail_screen_offers_easier_jeeps_which_the_next_race_gets_and_can_undo()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.Path, new MemoryLog());
        // Two losses are seeded, so the single loss below makes the third.
        store.SetInt(RaceRecords.LossesKey(1, 2), 2);
        var rig = new RaceRig(1, 2, autodrive: false, frameTime: 0.05, prefs: store);
        var route = rig.Game.AIWaypointContainer[2];
        // Read before any easing, as the measure for both the eased and the restored difficulty
        // further down.
        var own = route.Difficulty;

        // The player never moves: the third loss.
        Assert.True(rig.RunUntil(() => rig.Game.Standings.Finishers > 0, 160));
        Assert.True(rig.RunUntil(() => rig.Finish.fail_panel.ActiveSelf, 30));
        rig.Run(0.6);
        Assert.Equal(3, store.GetInt(RaceRecords.LossesKey(1, 2)));
        var board = Board(rig.Finish.fail_panel);
        Assert.True(board.offerButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("EASIER JEEPS", board.offerButton.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("3 losses in a row on this stage.", board.offerText!.Text);
        Assert.Contains("\u2014", board.times.Select(t => t.Text)); // the player has no time

        rig.Click("EasierJeeps");
        Assert.Equal(1, store.GetInt(RaceRecords.EasierKey(1, 2)));
        // The label turns over at once, offering the way back.
        Assert.Equal("NORMAL JEEPS", board.offerButton.GetComponentInChildren<UiText>()!.Text);

        // The next race: the jeeps race one step easier than the route's own, and a win clears the losses.
        rig.Click("RESTART");
        rig.Run(2.5);
        // rig.Game reads the static instance, so it now gives the new scene's route, while "route"
        // and "board" still belong to the scene before the restart.
        var next = rig.Game.AIWaypointContainer[2];
        Assert.Equal(RaceRecords.EasedDifficulty(own, 1), next.Difficulty, 1e-6f);
        // Guards the direction as well: easing has to lower the number.
        Assert.True(next.Difficulty < own);

        // Undone from the fail screen of a later loss: the route's own difficulty again.
        Assert.True(rig.RunUntil(() => rig.Finish.fail_panel.ActiveSelf, 200));
        rig.Run(0.6);
        rig.Click("EasierJeeps");
        Assert.Equal(0, store.GetInt(RaceRecords.EasierKey(1, 2)));
        // The route of the scene still on screen is put back by the click itself, with no restart
        // between.
        Assert.Equal(own, rig.Game.AIWaypointContainer[2].Difficulty, 1e-6f);
        // The second race was lost too, taking the count from 3 to 4; going back to normal jeeps
        // does not clear it.
        Assert.Equal(4, store.GetInt(RaceRecords.LossesKey(1, 2)));
        Assert.Empty(rig.Log.Errors);
    }
}
