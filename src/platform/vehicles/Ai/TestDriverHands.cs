namespace OffroadRally.Vehicles;

/// <summary>How a <see cref="TestDriver"/> works the player's controls.</summary>
public enum TestDriverHands
{
    /// <summary>As a gamepad: stick and triggers, any amount.</summary>
    Analogue,

    /// <summary>As keys: each pedal on or off, steering by taps held at least <see cref="TestDriver.MinTapSeconds"/>.</summary>
    Keyboard,
}
