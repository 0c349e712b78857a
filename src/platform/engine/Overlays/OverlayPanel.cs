namespace OffroadRally.Engine.Overlays;

/// <summary>
/// One thing an overlay puts on screen: a filled rectangle with boxes, texts and buttons drawn on it in that
/// order. A press inside the panel but on none of its buttons is reported as <see cref="ClickId"/> when set;
/// a modal panel takes every press, wherever it lands, so nothing under it can be used.
/// </summary>
public sealed record OverlayPanel(OverlayRect Bounds, OverlayColor Fill)
{
    public IReadOnlyList<OverlayBox> Boxes { get; init; } = [];

    public IReadOnlyList<OverlayText> Texts { get; init; } = [];

    public IReadOnlyList<OverlayButton> Buttons { get; init; } = [];

    public string? ClickId { get; init; }

    public bool Modal { get; init; }
}
