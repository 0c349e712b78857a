using OffroadRally.Engine.Preferences;

namespace OffroadRally.Engine.Files;

/// <summary>
/// Data files in a folder on disk, readable by their owner only: a write goes to a temporary file first, which then
/// replaces the old one.
/// </summary>
public sealed class FolderDataFiles : IDataFiles
{
    public FolderDataFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public byte[]? Read(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public void Write(string name, ReadOnlySpan<byte> contents)
    {
        var path = PathOf(name);
        PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        File.Delete(temporary);
        using (var stream = PrivateFiles.Open(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private string PathOf(string name) => Path.Combine(Folder, DataFileName.Check(name).Replace('/', Path.DirectorySeparatorChar));
}
