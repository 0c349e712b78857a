using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Tween;

/// <summary>
/// Runs the tweens of one world once per frame, after the late updates. Every move is its own tween: starting one
/// never stops another, so two moves of one object both run and the one started last wins while they overlap.
/// A tween started during a frame first moves on the next frame, and lands on its target exactly when its
/// duration has passed; positions are never rounded.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<TweenHandle> _running = [];

    private TweenSystem(World world)
    {
        _world = world;
        world.AddFrameSystem(this);
    }

    /// <summary>Tweens still moving.</summary>
    public int RunningCount => _running.Count;

    public static TweenSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new TweenSystem(w));
    }

    /// <summary>Moves an object's world position from where it is now to <paramref name="to"/> over <paramref name="seconds"/> of game time.</summary>
    public TweenHandle Move(Transform target, Vector3 to, float seconds, Ease ease = Ease.Linear, bool useRealTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var duration = float.IsFinite(seconds) ? Math.Max(0.0, seconds) : 0.0;
        var handle = new TweenHandle(target, target.Position, to, duration, ease, useRealTime, _world.Time.FrameCount);
        _running.Add(handle);
        return handle;
    }

    void IFrameSystem.LateFrame()
    {
        if (_running.Count == 0)
        {
            return;
        }

        var frame = _world.Time.FrameCount;
        foreach (var tween in _running.ToArray())
        {
            if (tween.StartFrame == frame && !tween.IsDone)
            {
                continue;
            }

            var dt = tween.UsesRealTime ? _world.Time.UnscaledDelta : _world.Time.ScaledDelta;
            try
            {
                tween.Advance(dt);
            }
            catch (Exception ex)
            {
                _world.ReportError(null, "tween", ex);
                tween.Stop();
            }
        }

        _running.RemoveAll(static t => t.IsDone);
    }
}
