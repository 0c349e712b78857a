namespace OffroadRally.Engine.Rendering;

/// <summary>The particle effects the game uses; each sets its own defaults.</summary>
public enum ParticleKind
{
    /// <summary>Dust and smoke puffs that rise, grow and fade behind a wheel.</summary>
    WheelSmoke,

    /// <summary>Streaks falling fast through a box above the effect.</summary>
    Rain,

    /// <summary>Flakes drifting down through a box above the effect.</summary>
    Snowfall,

    /// <summary>No particles: bright flashes of the whole view at random moments.</summary>
    LightningFlash,

    /// <summary>A burst of golden sparks thrown up and out once on play.</summary>
    CoinBurst,
}
