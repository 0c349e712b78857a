/*
 * Checks that BackgroundDataFiles queues writes for an inner IDataFiles while its reads answer
 * with the newest contents asked for. One fake holds each inner write behind an event, so the test
 * can look at the state before anything reaches the disk; the other throws on writing, which sends
 * the error to the callback. Disposing is the meeting point: the final disk contents, the order of
 * writes and the failures are checked only after it returns.
 */
using OffroadRally.Engine.Files;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Engine.Files;

public class BackgroundDataFilesTests
{
    [Fact]
    public void Writes_land_in_the_order_asked_a_read_sees_the_latest_at_once_and_closing_waits_for_the_disk()
    {
        using var folder = new TempFolder();
        var slow = new GatedFiles(new FolderDataFiles(folder.Path));
        var files = new BackgroundDataFiles(slow, (_, ex) => throw ex);

        files.Write("ghosts/run.ghost", [1, 2, 3]);
        files.Write("ghosts/run.ghost", [7, 8]);
        files.Write("notes.txt", [5]);

        // Nothing is on disk yet, but the game reads what it wrote.
        Assert.Equal([7, 8], files.Read("ghosts/run.ghost"));
        Assert.Equal([5], files.Read("notes.txt"));
        // A second FolderDataFiles goes round the queue, so null proves the write is still held
        // back.
        Assert.Null(new FolderDataFiles(folder.Path).Read("notes.txt"));

        // The gate opens first because Dispose waits for the queued writes, and each of those
        // waits on the gate.
        slow.Open.Set();
        files.Dispose();

        Assert.Equal(["ghosts/run.ghost", "ghosts/run.ghost", "notes.txt"], slow.Written);
        var disk = new FolderDataFiles(folder.Path);
        Assert.Equal([7, 8], disk.Read("ghosts/run.ghost"));
        Assert.Equal([7, 8], files.Read("ghosts/run.ghost"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_with_its_name_and_a_bad_name_is_refused_at_once()
    {
        var failures = new List<(string Name, Exception Error)>();
        var files = new BackgroundDataFiles(new FailingFiles(), (name, ex) =>
        {
            // The callback may run on another thread than the test's, hence the lock.
            lock (failures)
            {
                failures.Add((name, ex));
            }
        });

        Assert.Throws<ArgumentException>(() => files.Write("../prefs.db", [1]));
        files.Write("ghosts/run.ghost", [1]);
        files.Dispose();

        var (failedName, error) = Assert.Single(failures);
        Assert.Equal("ghosts/run.ghost", failedName);
        Assert.IsType<IOException>(error);
        // Contents whose write failed are no longer served, so the read falls through to the inner
        // null.
        Assert.Null(files.Read("ghosts/run.ghost"));
    }

    private sealed class GatedFiles(IDataFiles files) : IDataFiles
    {
        public ManualResetEventSlim Open { get; } = new();

        public List<string> Written { get; } = [];

        public byte[]? Read(string name) => files.Read(name);

        public void Write(string name, ReadOnlySpan<byte> contents)
        {
            // The wait is bounded, so a gate left shut delays a test instead of hanging it.
            Open.Wait(TimeSpan.FromSeconds(10));
            Written.Add(name);
            files.Write(name, contents);
        }
    }

    private sealed class FailingFiles : IDataFiles
    {
        public byte[]? Read(string name) => null;

        public void Write(string name, ReadOnlySpan<byte> contents) => throw new IOException("No space left on device");
    }
}
