/*
 * Checks two costs of saving on every set: that unchanged values never reach the file, and that
 * one folder serves one open store at a time. The first test counts through CommittedWrites, which
 * starts at zero for each store, so the reopened store is measured apart from the first. The
 * second opens a rival store while the first is alive, then again after it is disposed.
 */
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>Write-through cost and the one-copy-of-the-game lock of the file store.</summary>
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void OnlyWritesThatChangeSomethingReachTheFile()
    {
        using (var store = new SqlitePreferenceStore(_folder.Path, new MemoryLog()))
        {
            store.SetInt("coins", 10);
            store.SetFloat("speed", 2.5f);
            store.SetString("car", "buggy");
            // NaN is not equal to itself under ==, so a plain comparison would write it again in
            // each of the 100 rounds.
            store.SetFloat("nan", float.NaN);
            for (var frame = 0; frame < 100; frame++)
            {
                store.SetInt("coins", 10);
                store.SetFloat("speed", 2.5f);
                store.SetString("car", "buggy");
                store.SetFloat("nan", float.NaN);
            }

            // Four first writes; the 400 repeats add nothing.
            Assert.Equal(4, store.CommittedWrites);

            store.SetInt("coins", 11);
            store.SetFloat("coins", 11f); // same number, other type: a change
            store.SetFloat("speed", -2.5f);
            store.SetString("car", "Buggy");
            // Four more: a new number, a new type, a flipped sign and a changed letter case, so 4
            // + 4 = 8.
            Assert.Equal(8, store.CommittedWrites);
        }

        // Loaded values count as stored: writing them back costs nothing either.
        using var reopened = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        reopened.SetFloat("coins", 11f);
        reopened.SetFloat("speed", -2.5f);
        reopened.SetString("car", "Buggy");
        reopened.SetFloat("nan", float.NaN);
        Assert.Equal(0, reopened.CommittedWrites);
        // The file holds coins as the float 11, so the int 11 changes its type and must be
        // written.
        reopened.SetInt("coins", 11);
        Assert.Equal(1, reopened.CommittedWrites);
    }

    [Fact]
    public void ASecondStoreOnTheSameFolderIsRefusedUntilTheFirstIsDisposed()
    {
        var first = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        first.SetInt("coins", 3);

        var refused = Assert.Throws<PreferenceStoreInUseException>(
            () => new SqlitePreferenceStore(_folder.Path, new MemoryLog()));

        Assert.Equal($"Offroad Rally is already running with the data folder {_folder.Path}", refused.Message);
        Assert.Equal(_folder.Path, refused.DataFolder);
        first.SetInt("coins", 4); // the refused open left the first store alone
        first.Dispose();
        // A disposed store must refuse the write loudly, since it no longer owns the folder and
        // the value would be lost.
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("coins", 5));

        using var second = new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        Assert.Equal(4, second.GetInt("coins"));
    }
}
