using System.Collections.Concurrent;

namespace OffroadRally.Engine.Threading;

/// <summary>
/// Work finished on another thread (a fetch, a file write) is posted here and run on the main thread
/// once per frame, so game code never runs elsewhere.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int PendingCount => _pending.Count;

    /// <summary>Queues an action for the next frame; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work posted while running waits for the next frame.</summary>
    internal void RunPending(Action<Action> invoke)
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            invoke(action);
        }
    }
}
