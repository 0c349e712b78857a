namespace OffroadRally.Engine.Hosting;

/// <summary>
/// One frame as the host timed it: its length in seconds (input to present), the part of it the world's step took, the host time it
/// began at, and whether it
/// was measured apart (slowed down by a pass-by-pass timing, and so left out of the frame-time figures).
/// </summary>
public readonly record struct FrameTiming(double Seconds, double StepSeconds, double StartedAt, bool TimedApart);
