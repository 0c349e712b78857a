namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>Which band a filter lets through.</summary>
public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
