using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A text label. Sizes are in reference units and scale with the canvas. With <see cref="AutoSize"/> the text shrinks from
/// <see cref="FontSize"/> down to <see cref="MinFontSize"/> until it fits its rectangle. Text does not catch the pointer
/// unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = string.Empty;
    private LayoutKey _cachedKey;
    private TextLayout? _cached;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The font size in reference units (the largest size when auto-sizing).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines that are wider than the rectangle; without it only line breaks in the text start new lines.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the text until it fits, down to <see cref="MinFontSize"/>.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>A multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A drop shadow drawn under the text (keeps white HUD text readable over bright sand); clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in reference units (right and down positive).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, 3);

    /// <summary>The input field this label shows the text of (the backend draws its caret with the label), or null.</summary>
    public UiInputField? EditedBy { get; internal set; }

    /// <summary>How far the text is moved to the left inside its rectangle, in reference units (an input field scrolls a long line so its caret stays in view).</summary>
    public float ScrollOffset { get; internal set; }

    /// <summary>The text as it is drawn now: its lines in window pixels and the font size in pixels.</summary>
    public TextLayout Layout()
    {
        var frame = UiLayout.FrameOf(GameObject);
        return Layout(frame.Screen, frame.Scale.Y);
    }

    /// <summary>The width in reference units of one line of this text at <see cref="FontSize"/>, e.g. to size a panel to its label.</summary>
    public float PreferredWidth(string? text = null)
    {
        var measurer = Measurer;
        var size = Math.Max(1f, FontSize);
        var widest = 0f;
        foreach (var line in (text ?? _text).Split('\n'))
        {
            widest = MathF.Max(widest, measurer.MeasureWidth(line, size));
        }

        return widest;
    }

    internal ITextMeasurer Measurer => GameObject.World?.Systems.Find<UiSystem>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    internal TextLayout Layout(Rect screenRect, float scale)
    {
        var measurer = Measurer;
        if (ScrollOffset != 0)
        {
            screenRect = screenRect with { X = screenRect.X - (ScrollOffset * scale) };
        }

        var key = new LayoutKey(_text, screenRect, scale, FontSize, Alignment, Wrap, AutoSize, MinFontSize, LineSpacing, measurer);
        if (_cached is not null && key == _cachedKey)
        {
            return _cached;
        }

        var settings = new TextLayoutEngine.Settings(FontSize * scale, Alignment, Wrap, AutoSize, MinFontSize * scale, LineSpacing);
        _cached = TextLayoutEngine.Layout(_text, screenRect, settings, measurer);
        _cachedKey = key;
        return _cached;
    }

    private readonly record struct LayoutKey(
        string Text,
        Rect Rect,
        float Scale,
        float FontSize,
        TextAnchor Alignment,
        bool Wrap,
        bool AutoSize,
        float MinFontSize,
        float LineSpacing,
        ITextMeasurer Measurer);
}
