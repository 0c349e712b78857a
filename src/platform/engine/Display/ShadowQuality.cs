namespace OffroadRally.Engine.Display;

/// <summary>How much the renderer spends on the sun's shadows.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow maps at all, whatever the lights ask for.</summary>
    Off,

    /// <summary>Smaller shadow maps over a shorter distance: blurrier shadows for a slow machine.</summary>
    Low,

    /// <summary>Full-size shadow maps over the lights' whole shadow distance.</summary>
    High,
}
