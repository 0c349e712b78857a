namespace OffroadRally.Engine.Time;

/// <summary>The game clock: scaled and unscaled frame deltas, game time and real time since launch.</summary>
public sealed class GameTime
{
    /// <summary>The longest stretch of real time a single frame may advance the game clock by.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>Length of one fixed (physics) step in game seconds.</summary>
    public const double FixedStep = 1.0 / 50.0;

    private float _timeScale = 1f;

    /// <summary>Speed of the game clock; 0 stops game time, physics and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Game seconds of this frame (the fixed step inside a fixed-step callback).</summary>
    public float DeltaTime => InFixedStep ? (float)FixedStep : (float)ScaledDelta;

    /// <summary>Real seconds of this frame, not scaled and not capped.</summary>
    public float UnscaledDeltaTime => (float)UnscaledDelta;

    /// <summary>Game seconds since launch.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since launch; runs on whatever the game clock does.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    public float FixedDeltaTime => (float)FixedStep;

    /// <summary>Frames begun since launch.</summary>
    public long FrameCount { get; private set; }

    internal double ScaledDelta { get; private set; }

    internal double UnscaledDelta { get; private set; }

    internal bool InFixedStep { get; set; }

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        FrameCount++;
        UnscaledDelta = realDelta;
        RealtimeAsDouble += realDelta;
        ScaledDelta = Math.Min(realDelta, MaxFrameDelta) * _timeScale;
        TimeAsDouble += ScaledDelta;
    }

    /// <summary>A frame in which the application is paused: real time passes, game time does not.</summary>
    internal void BeginPausedFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        FrameCount++;
        UnscaledDelta = realDelta;
        RealtimeAsDouble += realDelta;
        ScaledDelta = 0;
    }
}
