namespace OffroadRally.Engine.Tween;

/// <summary>How a tween spreads its movement over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
}
