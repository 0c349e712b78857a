using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Preferences;

/// <summary>
/// Writes the preferences that could not be saved again every few seconds of real time, paused or not, so a disk
/// that has room again gets them even when the game writes nothing new.
/// </summary>
public sealed class FailedWriteRetry : IFrameSystem, IPausedFrameSystem
{
    /// <summary>Real seconds between tries.</summary>
    public const double Interval = 2.0;

    private readonly World _world;
    private double _nextTry = double.NegativeInfinity;

    private FailedWriteRetry(World world)
    {
        _world = world;
        world.AddFrameSystem(this);
        world.AddPausedFrameSystem(this);
    }

    public static FailedWriteRetry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new FailedWriteRetry(w));
    }

    void IFrameSystem.LateFrame() => Tick();

    void IPausedFrameSystem.PausedFrame() => Tick();

    private void Tick()
    {
        var prefs = _world.Prefs;
        if (prefs.SaveProblem is null)
        {
            _nextTry = double.NegativeInfinity;
            return;
        }

        var now = _world.Time.RealtimeAsDouble;
        if (double.IsNegativeInfinity(_nextTry))
        {
            _nextTry = now + Interval;
            return;
        }

        if (now >= _nextTry)
        {
            _nextTry = now + Interval;
            prefs.RetryFailedWrites();
        }
    }
}
