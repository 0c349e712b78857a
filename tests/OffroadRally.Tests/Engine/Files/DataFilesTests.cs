/*
 * Checks which names DataFileName accepts and how FolderDataFiles stores contents under them, each
 * test in a temporary folder of its own. The name check and the file access are tested side by
 * side, since Read and Write must both refuse what IsValid rejects.
 */
using OffroadRally.Engine.Files;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Engine.Files;

public class DataFilesTests
{
    /// <summary>
    /// Depth is limited too: a/b/c.bin with three parts passes, a/b/c/d.bin with four does not.
    /// </summary>
    [Theory]
    [InlineData("ghosts/mode1-level0.ghost", true)]
    [InlineData("notes.txt", true)]
    [InlineData("a/b/c.bin", true)]
    [InlineData("../prefs.db", false)]
    [InlineData("ghosts/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("ghosts\\x.ghost", false)]
    [InlineData("ghosts//x.ghost", false)]
    [InlineData("a/b/c/d.bin", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData("ghost file.bin", false)]
    public void Only_plain_names_inside_the_data_folder_are_data_files(string name, bool valid)
    {
        Assert.Equal(valid, DataFileName.IsValid(name));
        using var folder = new TempFolder();
        var files = new FolderDataFiles(folder.Path);
        if (!valid)
        {
            Assert.Throws<ArgumentException>(() => files.Write(name, [1, 2, 3]));
            Assert.Throws<ArgumentException>(() => files.Read(name));
        }
    }

    [Fact]
    public void A_file_reads_back_as_written_is_replaced_whole_and_is_its_owners_only()
    {
        using var folder = new TempFolder();
        var files = new FolderDataFiles(folder.Path);
        // A valid name with no file behind it, even in a missing subfolder, reads as null and does
        // not throw.
        Assert.Null(files.Read("ghosts/run.ghost"));

        files.Write("ghosts/run.ghost", [1, 2, 3, 4]);
        files.Write("ghosts/run.ghost", [9, 8]);

        Assert.Equal([9, 8], files.Read("ghosts/run.ghost"));
        var path = Path.Combine(folder.Path, "ghosts", "run.ghost");
        // The listing must hold the one name, so replacing a file may leave no temporary file
        // beside it.
        Assert.Equal(["run.ghost"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // Unix file modes cannot be read on Windows. Elsewhere the file must be 0600 and its
        // folder 0700.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        }
    }
}
