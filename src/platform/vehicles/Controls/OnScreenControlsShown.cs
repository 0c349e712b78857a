namespace OffroadRally.Vehicles;

/// <summary>When the on-screen driving controls are on screen (wherever the race shows them at all).</summary>
public enum OnScreenControlsShown
{
    /// <summary>While the pointer drives; keys and a gamepad hide them until the mouse is used again.</summary>
    WithPointer = 0,

    /// <summary>Whatever drives.</summary>
    Always = 1,

    /// <summary>Not even for the pointer.</summary>
    Never = 2,
}
