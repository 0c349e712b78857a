namespace OffroadRally.Engine.Overlays;

/// <summary>
/// One thing an overlay puts on screen: a filled rectangle with boxes, texts and buttons drawn on it in that
/// order. A press inside the panel but on none of its buttons is reported as <see cref="ClickId"/> when set;
/// a modal panel takes every press and every key, wherever it lands, so nothing under it can be used, and its buttons
/// are worked with the menu keys: arrows and Tab move between them, Enter or A presses one, Escape or B presses
/// <see cref="CancelId"/>.
/// </summary>
public sealed record OverlayPanel(OverlayRect Bounds, OverlayColor Fill)
{
    public IReadOnlyList<OverlayBox> Boxes { get; init; } = [];

    public IReadOnlyList<OverlayText> Texts { get; init; } = [];

    public IReadOnlyList<OverlayButton> Buttons { get; init; } = [];

    public string? ClickId { get; init; }

    public bool Modal { get; init; }

    /// <summary>The panel takes its room from the interface (a banner slot): the interface's safe area leaves it out.</summary>
    public bool Reserves { get; init; }

    /// <summary>On a modal panel, the button the keyboard and gamepad focus starts on (its safe choice); the first button when not set.</summary>
    public string? DefaultButtonId { get; init; }

    /// <summary>On a modal panel, the id that Escape and the pad's B press (closing an ad); null when they do nothing (a form to answer).</summary>
    public string? CancelId { get; init; }
}
