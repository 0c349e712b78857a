namespace OffroadRally.Engine.Sequences;

/// <summary>Yielded from a timed sequence: waits this many seconds of game time (stands still while the clock is stopped).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
