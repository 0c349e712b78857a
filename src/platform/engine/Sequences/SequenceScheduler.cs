using System.Collections;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Sequences;

/// <summary>
/// Runs the world's timed sequences. A sequence runs to its first wait when started, then resumes once a
/// frame after the updates when its wait is over: <c>null</c> waits one frame, <see cref="WaitForSeconds"/>
/// game time, <see cref="WaitForSecondsRealtime"/> real time, <see cref="WaitUntil"/> a condition, another
/// routine or handle until it ends.
/// </summary>
public sealed class SequenceScheduler
{
    // Frame times add up in binary fractions: 450 frames of 1/60 s land a hair under 7.5 s.
    private const double TimeEpsilon = 1e-6;

    private readonly World _world;
    private readonly List<SequenceHandle> _running = [];

    internal SequenceScheduler(World world) => _world = world;

    public int RunningCount => _running.Count(s => s.IsRunning);

    internal SequenceHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new SequenceHandle(owner, routine);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Error($"{owner}: a timed sequence cannot start while its object is inactive.");
            handle.Finish();
            return handle;
        }

        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    internal void StopAllOnObject(GameObject target)
    {
        foreach (var s in _running)
        {
            if (s.Owner.Owner == target)
            {
                s.Stop();
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over; called once a frame after the updates.</summary>
    internal void ResumeDue()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.YieldFrame == _world.Time.FrameCount)
            {
                continue;
            }

            if (!s.Owner.IsAlive || !s.Owner.GameObject.ActiveInHierarchy)
            {
                s.Stop();
                continue;
            }

            bool due;
            try
            {
                due = IsDue(s);
            }
            catch (Exception ex)
            {
                _world.ReportError(s.Owner, "timed sequence", ex);
                s.Finish();
                continue;
            }

            if (due)
            {
                Advance(s);
            }
        }

        _running.RemoveAll(s => !s.IsRunning);
    }

    private bool IsDue(SequenceHandle s) => s.Waiting switch
    {
        null => true,
        WaitForSeconds => _world.Time.TimeAsDouble >= s.WaitUntilTime - TimeEpsilon,
        WaitForSecondsRealtime => _world.Time.RealtimeAsDouble >= s.WaitUntilTime - TimeEpsilon,
        WaitUntil until => until.Condition(),
        SequenceHandle other => !other.IsRunning,
        _ => true,
    };

    private void Advance(SequenceHandle s)
    {
        try
        {
            while (s.IsRunning)
            {
                var top = s.Stack.Peek();
                if (!top.MoveNext())
                {
                    s.Stack.Pop();
                    if (s.Stack.Count == 0)
                    {
                        s.Finish();
                        return;
                    }

                    continue;
                }

                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    s.Stack.Push(nested);
                    continue;
                }

                s.Waiting = yielded;
                s.YieldFrame = _world.Time.FrameCount;
                s.WaitUntilTime = yielded switch
                {
                    WaitForSeconds w => _world.Time.TimeAsDouble + w.Seconds,
                    WaitForSecondsRealtime r => _world.Time.RealtimeAsDouble + r.Seconds,
                    _ => 0,
                };
                return;
            }
        }
        catch (Exception ex)
        {
            _world.ReportError(s.Owner, "timed sequence", ex);
            s.Finish();
        }
    }
}
