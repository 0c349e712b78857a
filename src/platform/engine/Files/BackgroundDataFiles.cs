namespace OffroadRally.Engine.Files;

/// <summary>
/// Data files written on a worker, one after another in the order they were asked for, so a frame never waits for the
/// disk (a file that is flushed to disk can take tens of milliseconds on a busy machine). A read sees the latest
/// contents asked for, written yet or not. A write that fails is reported through <c>failed</c> (the caller decides on
/// which thread it is heard); <see cref="Dispose"/> waits for the writes still under way.
/// </summary>
public sealed class BackgroundDataFiles : IDataFiles, IDisposable
{
    /// <summary>How long <see cref="Dispose"/> waits for the writes still under way.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly IDataFiles _files;
    private readonly Action<string, Exception> _failed;
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public BackgroundDataFiles(IDataFiles files, Action<string, Exception> failed)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        _failed = failed ?? throw new ArgumentNullException(nameof(failed));
    }

    public byte[]? Read(string name)
    {
        lock (_gate)
        {
            if (_pending.TryGetValue(name, out var waiting))
            {
                return [.. waiting];
            }
        }

        return _files.Read(name);
    }

    /// <summary>Asks for the write; a name that is not a data file's is refused at once, as by the files it writes to.</summary>
    public void Write(string name, ReadOnlySpan<byte> contents)
    {
        DataFileName.Check(name);
        var copy = contents.ToArray();
        lock (_gate)
        {
            _pending[name] = copy;
            _tail = _tail.ContinueWith(_ => WriteNow(name, copy), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits (up to <see cref="FlushTimeout"/>) until every write asked for so far is on disk or has failed.</summary>
    public void Dispose()
    {
        Task tail;
        lock (_gate)
        {
            tail = _tail;
        }

        tail.Wait(FlushTimeout);
    }

    private void WriteNow(string name, byte[] contents)
    {
        try
        {
            _files.Write(name, contents);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed(name, ex);
        }
        finally
        {
            lock (_gate)
            {
                if (_pending.TryGetValue(name, out var latest) && ReferenceEquals(latest, contents))
                {
                    _pending.Remove(name);
                }
            }
        }
    }
}
