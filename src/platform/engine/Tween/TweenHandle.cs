using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Tween;

/// <summary>One running move of an object; it ends at its target, or when stopped or its object is destroyed.</summary>
public sealed class TweenHandle
{
    private Action? _completed;

    internal TweenHandle(Transform target, Vector3 from, Vector3 to, double duration, Ease ease, bool unscaled, long startFrame)
    {
        Target = target;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        UsesRealTime = unscaled;
        StartFrame = startFrame;
    }

    public Transform Target { get; }

    public Vector3 From { get; }

    public Vector3 To { get; }

    public double Duration { get; }

    public Ease Ease { get; }

    /// <summary>True for a tween that runs on real time and so keeps moving while the game clock is stopped.</summary>
    public bool UsesRealTime { get; }

    /// <summary>Seconds run so far.</summary>
    public double Elapsed { get; private set; }

    public bool IsDone { get; private set; }

    internal long StartFrame { get; }

    /// <summary>Runs <paramref name="action"/> when the tween reaches its target (not when it is stopped).</summary>
    public TweenHandle OnComplete(Action action)
    {
        _completed += action;
        return this;
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Moves the object on by <paramref name="seconds"/>; true once the tween has ended.</summary>
    internal bool Advance(double seconds)
    {
        if (IsDone)
        {
            return true;
        }

        if (!Target.GameObject.IsAlive)
        {
            IsDone = true;
            return true;
        }

        Elapsed += seconds;

        // A small tolerance, so that 30 frames of 1/60 s count as the half second they are.
        var finished = Duration <= 0 || Elapsed >= Duration - 1e-6;
        var progress = finished ? 1.0 : EaseCurves.Evaluate(Ease, Elapsed / Duration);
        Target.Position = finished ? To : From + ((To - From) * (float)progress);
        if (finished)
        {
            IsDone = true;
            _completed?.Invoke();
        }

        return finished;
    }
}
