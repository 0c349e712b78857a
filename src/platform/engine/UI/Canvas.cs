using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// The root of a screen overlay. Everything below it is laid out in reference units (1920x1080 unless changed) and scaled
/// to the window. By default (<see cref="Expand"/>) the scale is the one that fits the whole reference size into the
/// window, so the canvas is never smaller than 1920x1080 units: at 16:9 it is exactly that, on wider windows it is wider,
/// on squarer ones taller. Otherwise the scale follows the window's width, its height or a blend of both
/// (<see cref="MatchWidthOrHeight"/>).
/// Canvases draw in ascending <see cref="SortOrder"/>, so a persistent overlay with a higher order sits above a scene's UI.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;

    /// <summary>Canvases with a higher order draw later and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The window size the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>True (the default): scale so that the whole reference size fits the window; false: use <see cref="MatchWidthOrHeight"/>.</summary>
    public bool Expand { get; set; } = true;

    /// <summary>0 scales with the window's width, 1 with its height; values between blend the two (in log space). Used when not <see cref="Expand"/>.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Window pixels per reference unit at the window's current size.</summary>
    public float ScaleFactor
    {
        get
        {
            var (width, height) = ScreenSize();
            var reference = ReferenceResolution;
            var refWidth = reference.X > 0 ? reference.X : 1920f;
            var refHeight = reference.Y > 0 ? reference.Y : 1080f;
            if (Expand)
            {
                return MathF.Min(width / refWidth, height / refHeight);
            }

            var logWidth = MathF.Log2(width / refWidth);
            var logHeight = MathF.Log2(height / refHeight);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _match));
        }
    }

    /// <summary>The canvas in its own units: the window's size divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            var (width, height) = ScreenSize();
            var scale = ScaleFactor;
            return new Vector2(width / scale, height / scale);
        }
    }

    /// <summary>The whole window in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (width, height) = ScreenSize();
            return new Rect(0, 0, width, height);
        }
    }

    internal UiFrame RootFrame
    {
        get
        {
            var scale = ScaleFactor;
            var size = Size;
            return new UiFrame(new Rect(0, 0, size.X, size.Y), Vector2.Zero, new Vector2(scale, scale));
        }
    }

    protected override void OnEnable() => UiSystem.Of(World).AddCanvas(this);

    protected override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);

    private (float Width, float Height) ScreenSize()
    {
        var screen = GameObject.World?.Screen;
        var width = screen is null ? 1920 : Math.Max(1, screen.Width);
        var height = screen is null ? 1080 : Math.Max(1, screen.Height);
        return (width, height);
    }
}
