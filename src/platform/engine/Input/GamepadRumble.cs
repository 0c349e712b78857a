namespace OffroadRally.Engine.Input;

/// <summary>
/// What the game asks of the gamepad's two rumble motors for one frame, each 0 to 1: the heavy low motor and the
/// light high one. Several requests in a frame add up to the strongest of each; the host takes the frame's request
/// after the frame and hands it to the pad (the desktop backend) or records it (the headless host), so a request
/// that is not renewed stops the rumble.
/// </summary>
public sealed class GamepadRumble
{
    /// <summary>The heavy motor's level asked for so far this frame.</summary>
    public float Low { get; private set; }

    /// <summary>The light motor's level asked for so far this frame.</summary>
    public float High { get; private set; }

    public void Request(float low, float high)
    {
        Low = MathF.Max(Low, Level(low));
        High = MathF.Max(High, Level(high));
    }

    /// <summary>The frame's request; the next frame starts from still motors.</summary>
    public (float Low, float High) Take()
    {
        var request = (Low, High);
        Low = 0f;
        High = 0f;
        return request;
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
