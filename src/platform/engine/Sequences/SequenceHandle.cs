using System.Collections;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Sequences;

/// <summary>
/// A running timed sequence. It ends when its routine ends, when it is stopped, or when its owner's
/// object is hidden or destroyed. Yielding a handle from another sequence waits for this one to end.
/// </summary>
public sealed class SequenceHandle
{
    private readonly Stack<IEnumerator> _stack = new();

    internal SequenceHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long YieldFrame { get; set; }

    internal Stack<IEnumerator> Stack => _stack;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
