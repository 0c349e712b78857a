namespace OffroadRally.Engine.Threading;

/// <summary>
/// One piece of work the world waits on from outside the frame loop (a fetch, a file read). It is begun on the
/// world's <see cref="MainThreadQueue"/> with the longest time it may take, and ends when its result is posted
/// back with <see cref="Complete"/> or it is given up with <see cref="Abandon"/>. While it is pending the headless
/// host holds its clock: before a frame it waits on the wall clock until the work ends, something else comes back
/// to run, or the work's time-out has passed.
/// </summary>
public sealed class OutsideWork
{
    private readonly MainThreadQueue _queue;

    internal OutsideWork(MainThreadQueue queue, string name, TimeSpan timeout, long deadline)
    {
        _queue = queue;
        Name = name;
        Timeout = timeout;
        Deadline = deadline;
    }

    /// <summary>What the work is, for the log ("the remote settings fetch").</summary>
    public string Name { get; }

    /// <summary>The longest the work may take, from the moment it began.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>True once the result is posted or the work given up.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>True once the work ran past its time-out without ending: nobody waits on it any more.</summary>
    public bool IsOverdue { get; internal set; }

    /// <summary>When the time-out passes, in <see cref="TimeProvider"/> timestamps of the queue's clock.</summary>
    internal long Deadline { get; }

    /// <summary>Posts the work's result to the main thread and ends the work; safe from any thread. Later calls do nothing.</summary>
    public void Complete(Action result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _queue.End(this, result);
    }

    /// <summary>Ends the work without a result (it was cancelled); safe from any thread.</summary>
    public void Abandon() => _queue.End(this, null);

    public override string ToString() => Name;
}
