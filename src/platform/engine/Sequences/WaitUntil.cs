namespace OffroadRally.Engine.Sequences;

/// <summary>Yielded from a timed sequence: waits until the condition holds (checked once a frame, after the updates).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
