namespace OffroadRally.Engine.Files;

/// <summary>
/// Files the game keeps in its data folder beside the preference store, for data too large for a key (a recorded
/// run, say). Names are relative paths of plain parts ("ghosts/desert-2.ghost"); anything else is refused.
/// </summary>
public interface IDataFiles
{
    /// <summary>The whole file, or null when there is none.</summary>
    byte[]? Read(string name);

    /// <summary>Replaces the file as a whole: a reader sees the old contents or the new, never a part.</summary>
    void Write(string name, ReadOnlySpan<byte> contents);
}
