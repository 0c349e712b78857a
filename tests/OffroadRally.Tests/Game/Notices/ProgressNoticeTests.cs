/*
 * Covers the two ways saved progress can fail, a store that cannot write and a file that cannot be
 * read, and the notices that tell the player. The tests run a real SQLite store in a temporary
 * folder beneath a race or menu rig, so game, store and notice work together. Results are checked
 * on two levels: through the store, which answers with the current values, and through a separate
 * connection, which sees what has reached the file. The store is disposed at the end of the test
 * method, before the folder is removed.
 */
using Microsoft.Data.Sqlite;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes;
using OffroadRally.Game.Scenes.Notices;
using OffroadRally.Tests.Engine.Preferences;
using OffroadRally.Tests.Game.Menu;
using OffroadRally.Tests.Game.RaceScenes;

namespace OffroadRally.Tests.Game.Notices;

/// <summary>What the player sees and keeps when the saved progress cannot be written, or could not be read.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProgressNoticeTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_win_while_the_store_cannot_write_is_paid_shown_and_saved_once_it_can()
    {
        // The store gets a log of its own, apart from the rig's, so that its errors can be counted
        // separately at the end.
        var storeLog = new MemoryLog();
        using var store = new SqlitePreferenceStore(_folder.Path, storeLog);
        var rig = new RaceRig(1, level: 0, autodrive: true, frameTime: 0.05, before: GameScenes.RegisterAll, prefs: store);
        var notice = rig.World.FindObjectOfType<SaveProblemNotice>()!.notice!;
        Assert.False(notice.IsShown);
        // Writing is blocked after the rig is up and before the finish, so the win itself is what
        // fails to reach the file.
        SqlitePreferenceFileTests.Inject(store, "read-only", on: true);

        Assert.True(rig.RunUntil(() => !rig.Finish.IsOpen, 160), "the player never reached the finish");
        var place = rig.Finish.Place;
        // The last victory screen comes 11 s after the finish, so 11.5 s covers the sequence.
        rig.Run(11.5); // the victory sequence runs to its end

        Assert.True(rig.Game.WinnerPoint.ActiveSelf);
        Assert.True(rig.Game.doubleReward_panel.ActiveSelf);
        Assert.False(rig.Player.ActiveSelf);
        // The store already answers with the new place, progress and coins although the file holds
        // no row yet, so the race goes on as if the save had worked.
        Assert.Equal(place, store.GetInt(ProgressKeys.Position(1, 0)));
        Assert.Equal(1, store.GetInt(ModeKeys.Of(1).Progress));
        Assert.Equal(1000, store.GetInt(ProgressKeys.Coins));
        Assert.DoesNotContain(rig.Log.Errors, e => e.Contains("Sqlite", StringComparison.OrdinalIgnoreCase));
        Assert.True(notice.IsShown);
        Assert.Equal("Progress could not be saved: the data folder is read-only", notice.Message);
        Assert.Equal(0L, StoredCount());

        // Writable again: the next try, a couple of seconds later, saves everything and the notice goes.
        SqlitePreferenceFileTests.Inject(store, "read-only", on: false);
        // The half second on top of the retry interval leaves room for the next attempt to fall
        // due and run.
        rig.Host.RunSeconds(FailedWriteRetry.Interval + 0.5);
        Assert.Null(store.SaveProblem);
        Assert.False(notice.IsShown);
        Assert.Equal(1000L, Stored(ProgressKeys.Coins));
        Assert.Equal((long)place, Stored(ProgressKeys.Position(1, 0)));
        // The whole outage leaves a single error in the store's log, however many values were
        // waiting.
        Assert.Single(storeLog.Errors);
    }

    [Fact]
    public void Progress_that_could_not_be_read_is_told_once_on_the_menu_with_the_name_it_was_kept_under()
    {
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file lacks the header text of
        // an SQLite database and cannot be opened as one.
        File.WriteAllBytes(_folder.PathOf(SqlitePreferenceStore.FileName), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        using var store = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        var rig = new MenuRig(store, firstRun: true);
        // The notices are installed before the menu opens, so they are in place when it comes up.
        GameNotices.Install(rig.World);
        rig.Open();

        var dialog = rig.World.FindObjectOfType<SetAsideNotice>()!.notice!;
        Assert.True(dialog.IsShown);
        var kept = store.SetAsideFileName!;
        Assert.True(File.Exists(_folder.PathOf(kept)));
        Assert.Equal($"Saved progress could not be read; it was kept as {kept}, and a new profile was started", dialog.Message);

        // Enter acknowledges it, and the menu does not bring it up again in this run.
        rig.Frame(s => s.SetKeyDown(Key.Enter, true));
        rig.Frame(s => s.SetKeyDown(Key.Enter, false));
        Assert.False(dialog.IsShown);
        // Opening the menu again with the same store and world must not repeat a message that has
        // been acknowledged.
        rig.Open();
        rig.Frame();
        Assert.False(rig.World.FindObjectOfType<SetAsideNotice>()!.notice!.IsShown);
    }

    [Fact]
    public void The_message_box_takes_the_press_that_closes_it()
    {
        var rig = new MenuRig();
        GameNotices.Install(rig.World);
        rig.Open();
        var dialog = rig.World.FindObjectOfType<SetAsideNotice>()!.notice!;
        Assert.False(dialog.IsShown); // nothing was set aside

        var dismissed = 0;
        dialog.Dismissed = () => dismissed++;
        // Setting a message is what brings the box up here; the frame after it lets the layout
        // settle before the raycasts.
        dialog.Message = "Saved progress could not be read";
        rig.Frame();
        Assert.Same(dialog.Button!.GameObject, UiSystem.Of(rig.World).Raycast(dialog.Button.GetRect().ScreenRect.Center));
        Assert.NotNull(UiSystem.Of(rig.World).Raycast(new System.Numerics.Vector2(5, 5))); // the dim keeps the menu from presses

        dialog.Button.Click();
        Assert.False(dialog.IsShown);
        Assert.Equal(1, dismissed);
        // After closing, the same point may hit nothing or some part of the menu; both pass, as
        // long as the hit does not belong to a notice.
        Assert.Null(UiSystem.Of(rig.World).Raycast(new System.Numerics.Vector2(5, 5))?.GetComponentInParent<UiNotice>());
    }

    private long StoredCount() => (long)Read("SELECT count(*) FROM prefs")!;

    /// <summary>
    /// SQLite integers arrive as boxed long, so the cast must be to long. A missing row gives null,
    /// and the unboxing then throws, which fails the test.
    /// </summary>
    private long Stored(string key) => (long)Read($"SELECT value FROM prefs WHERE key = '{key}'")!;

    private object? Read(string sql)
    {
        // Pooling is off so that disposing the connection really closes the file, and the
        // temporary folder can be deleted afterwards. Read-only mode also keeps the check from
        // creating or changing the database.
        using var connection = new SqliteConnection($"Data Source={_folder.PathOf(SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
