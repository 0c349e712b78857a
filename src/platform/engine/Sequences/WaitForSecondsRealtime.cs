namespace OffroadRally.Engine.Sequences;

/// <summary>Yielded from a timed sequence: waits this many seconds of real time, whatever the game clock does.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
