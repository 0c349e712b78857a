namespace OffroadRally.Engine.Files;

/// <summary>Data files kept in memory, for tests and for runs without a data folder.</summary>
public sealed class MemoryDataFiles : IDataFiles
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _files.Keys;

    public byte[]? Read(string name) => _files.TryGetValue(DataFileName.Check(name), out var data) ? (byte[])data.Clone() : null;

    public void Write(string name, ReadOnlySpan<byte> contents) => _files[DataFileName.Check(name)] = contents.ToArray();
}
