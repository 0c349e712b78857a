using System.Collections.Concurrent;

namespace OffroadRally.Engine.Threading;

/// <summary>
/// Work finished on another thread (a fetch, a file write) is posted here and run on the main thread
/// once per frame, so game code never runs elsewhere. Work the world waits on is begun here as
/// <see cref="OutsideWork"/>, so that a host can tell it is still out and wait for it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly List<OutsideWork> _outside = [];
    private readonly TimeProvider _clock;
    private bool _waiting;

    public MainThreadQueue()
        : this(TimeProvider.System)
    {
    }

    /// <param name="clock">The wall clock that the time-outs of outside work run on.</param>
    public MainThreadQueue(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public int PendingCount => _pending.Count;

    /// <summary>Outside work begun and not yet ended, overdue work included.</summary>
    public int OutsideWorkCount
    {
        get
        {
            lock (_outside)
            {
                return _outside.Count;
            }
        }
    }

    /// <summary>Queues an action for the next frame; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
        if (Volatile.Read(ref _waiting))
        {
            lock (_outside)
            {
                Monitor.PulseAll(_outside);
            }
        }
    }

    /// <summary>
    /// Begins work that runs outside the frame loop and posts its result back through <see cref="OutsideWork.Complete"/>
    /// within <paramref name="timeout"/>; safe to call from any thread.
    /// </summary>
    public OutsideWork BeginWork(string name, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        var ticks = timeout.TotalSeconds * _clock.TimestampFrequency;
        var deadline = ticks >= long.MaxValue / 2 ? long.MaxValue : _clock.GetTimestamp() + (long)ticks;
        var work = new OutsideWork(this, name, timeout, deadline);
        lock (_outside)
        {
            _outside.Add(work);
        }

        return work;
    }

    /// <summary>
    /// Blocks the calling thread while outside work is out within its time-out and nothing has come back to run yet,
    /// so that a host with its own clock does not run ahead of the work: it returns as soon as a result waits in the
    /// queue (the next frame runs it, and what it starts may be waited on in turn), once every piece has ended, or
    /// once the pieces still out have run past their time-outs. Those are returned, once each: nobody waits on them
    /// again, and a result they post later still runs.
    /// </summary>
    public IReadOnlyList<OutsideWork> WaitForOutsideWork()
    {
        // Most work is back within a fraction of a millisecond (a local file, a local server): a short spin catches
        // it without the cost of putting the thread to sleep and waking it again.
        var spinUntil = _clock.GetTimestamp() + (_clock.TimestampFrequency / 2000);
        while (_pending.IsEmpty && IsWaitedOn() && _clock.GetTimestamp() < spinUntil)
        {
            Thread.SpinWait(50);
        }

        List<OutsideWork>? overdue = null;
        lock (_outside)
        {
            Volatile.Write(ref _waiting, true);
            try
            {
                while (_pending.IsEmpty && NextDeadline(ref overdue) is { } next)
                {
                    var wait = _clock.GetElapsedTime(_clock.GetTimestamp(), next);
                    Monitor.Wait(_outside, wait > TimeSpan.FromDays(1) ? TimeSpan.FromDays(1) : wait + TimeSpan.FromMilliseconds(1));
                }
            }
            finally
            {
                Volatile.Write(ref _waiting, false);
            }
        }

        return overdue ?? (IReadOnlyList<OutsideWork>)[];
    }

    private bool IsWaitedOn()
    {
        lock (_outside)
        {
            foreach (var work in _outside)
            {
                if (!work.IsOverdue)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The earliest time-out of the work still waited on, marking what has run past its own; null when none is left.</summary>
    private long? NextDeadline(ref List<OutsideWork>? overdue)
    {
        var now = _clock.GetTimestamp();
        long? next = null;
        foreach (var work in _outside)
        {
            if (work.IsOverdue)
            {
                continue;
            }

            if (work.Deadline <= now)
            {
                work.IsOverdue = true;
                (overdue ??= []).Add(work);
            }
            else if (next is null || work.Deadline < next)
            {
                next = work.Deadline;
            }
        }

        return next;
    }

    internal void End(OutsideWork work, Action? result)
    {
        lock (_outside)
        {
            if (work.IsEnded)
            {
                return;
            }

            // The result is queued before the work counts as ended, so a host woken by the end finds it waiting.
            if (result is not null)
            {
                _pending.Enqueue(result);
            }

            work.IsEnded = true;
            _outside.Remove(work);
            Monitor.PulseAll(_outside);
        }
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
