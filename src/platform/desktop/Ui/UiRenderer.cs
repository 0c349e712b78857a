/*
 * Paints a world's UI draw list through Raylib, item by item in list order. Draw fetches the list
 * into a reused buffer, sets the scissor for each item and picks the image, text or gradient
 * painter by the graphic's type; it then draws the focus ring unclipped and flushes the batch. The
 * scissor in force is remembered from item to item, so clipping must change only through SetClip.
 * The constructor makes the gradient textures once, and the painters fetch them, like sprites,
 * from the GpuResources cache. Layout and drawing share one font set, which Attach or Draw
 * installs as the UI's measurer.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.UI;
using Raylib_cs;
using EngineColor = OffroadRally.Engine.Rendering.Color;
using EngineTexture = OffroadRally.Engine.Rendering.Texture2D;
using Rect = OffroadRally.Engine.UI.Rect;

namespace OffroadRally.Desktop.Ui;

/// <summary>
/// Draws every active canvas of a world over the 3D view, in sort order: images (tinted, nine-sliced, filled, rounded),
/// text, input carets and the colour picker's gradients, clipped by masks. All behaviour lives in the engine's UI; this
/// only paints what the draw list says. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D.
/// It also gives the world's UI the real font's metrics.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RoundSegments = 8;

    private readonly GpuResources _resources;
    /// <summary>
    /// Filled and emptied within one Draw call, so the list's storage is reused but no graphic is
    /// held between frames.
    /// </summary>
    private readonly List<UiDrawItem> _items = [];
    private readonly EngineTexture _whiteToClear;
    private readonly EngineTexture _clearToBlack;
    private readonly EngineTexture _hueVertical;
    private readonly EngineTexture _hueHorizontal;
    /// <summary>
    /// True while Dispose has a font set to release: one made by the constructor. A shared set
    /// stays with its owner, and clearing the flag makes a second Dispose do nothing.
    /// </summary>
    private bool _ownsFonts;
    /// <summary>
    /// The clip Raylib's scissor is set to now, or null when scissoring is off.
    /// </summary>
    private Rect? _clip;

    /// <param name="resources">The renderer's texture cache, which uploads sprites and owns them.</param>
    /// <param name="log">Where the font choice is logged.</param>
    /// <param name="fonts">A font set to share; by default the renderer finds the system font itself.</param>
    public UiRenderer(GpuResources resources, ILog? log = null, UiFontSet? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
        _ownsFonts = fonts is null;
        Fonts = fonts ?? new UiFontSet(log);
        _whiteToClear = Gradient(256, 1, t => new EngineColor(1, 1, 1, 1 - t));
        _clearToBlack = Gradient(1, 256, t => new EngineColor(0, 0, 0, t));
        // Both hue strips run t from 0 to 1 inclusive over 360 texels, a step of 1/359.
        _hueVertical = Gradient(1, 360, t => EngineColor.FromHsv(t, 1, 1));
        _hueHorizontal = Gradient(360, 1, t => EngineColor.FromHsv(t, 1, 1));
    }

    /// <summary>The interface's fonts (also the text measurer the engine's UI uses).</summary>
    public UiFontSet Fonts { get; }

    /// <summary>Installs the real font metrics in the world's UI, so layout matches drawing from the first frame.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiSystem.Of(world).TextMeasurer = Fonts;
    }

    /// <summary>Draws the world's interface on top of whatever has been drawn this frame.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Systems.Find<UiSystem>();
        if (ui is null)
        {
            return;
        }

        // Covers a world that was not attached or whose measurer was replaced. It has to precede
        // BuildDrawList, so that layout done there uses the metrics the text is drawn with.
        if (!ReferenceEquals(ui.TextMeasurer, Fonts))
        {
            ui.TextMeasurer = Fonts;
        }

        ui.BuildDrawList(_items);
        _clip = null;
        try
        {
            foreach (var item in _items)
            {
                SetClip(item.Clip);
                switch (item.Graphic)
                {
                    case UiImage image:
                        DrawImage(image, item);
                        break;
                    case UiText text:
                        DrawText(text, item);
                        break;
                    case UiColorGradient gradient:
                        DrawGradient(gradient, item);
                        break;
                }
            }

            // The ring reaches outside its control, so the last item's mask must not cut it.
            SetClip(null);
            DrawFocus(ui);
        }
        finally
        {
            // Runs after an exception too: a scissor left on would clip whatever is drawn next.
            SetClip(null);
            _items.Clear();

            // Hand the batched quads to GL now, so a screenshot read before the frame ends sees the whole interface.
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Rings the control the keyboard or gamepad focus rests on, above everything else of the interface.</summary>
    private static void DrawFocus(UiSystem ui)
    {
        if (!ui.FocusVisible || ui.Focus is not { ActiveInHierarchy: true } focus || focus.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var r = rect.ScreenRect;
        var scale = rect.ScreenScale.Y;
        // Padding and thickness follow the interface's scale down to a floor: at scale 1 they are
        // 8 and 5 pixels, at 0.25 they stop at 3 and 2 instead of 2 and 1.25.
        var pad = MathF.Max(3f, 8f * scale);
        var thickness = MathF.Max(2f, 5f * scale);
        var radius = (focus.GetComponent<UiImage>()?.CornerRadius ?? 0f) * scale;
        var outer = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
        var shortest = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        // Raylib takes roundness as the radius over half the shorter side. Adding the padding
        // keeps the ring concentric with the control's corners: a 200x60 control of radius 12 at
        // scale 1 has an outer height of 76, giving 20 * 2 / 76, about 0.53.
        var roundness = Math.Clamp((radius + pad) * 2f / shortest, 0.05f, 1f);
        // The dark ring is 2 pixels thicker and goes first, so a rim of it shows beside the yellow
        // one.
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, RoundSegments, thickness + 2f, new Color(20, 16, 8, 170));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, RoundSegments, thickness, new Color(255, 206, 64, 255));
    }

    public void Dispose()
    {
        if (_ownsFonts)
        {
            _ownsFonts = false;
            Fonts.Dispose();
        }
    }

    private void DrawImage(UiImage image, UiDrawItem item)
    {
        var color = ToColor(image.DrawColor, item.Alpha);
        if (color.A == 0)
        {
            return;
        }

        var dest = item.ScreenRect;
        var sprite = image.ActiveSprite;
        if (sprite is null)
        {
            // With no sprite, the box is cut before it is rounded, so a partly filled bar has
            // rounded corners at its moving end as well.
            if (image.Type == UiImageType.Filled)
            {
                dest = FillPart(dest, image.FillAmount, image.FillDirection);
            }

            DrawBox(dest, image.CornerRadius * item.Scale, color);
            return;
        }

        var texture = _resources.GetTexture(sprite);
        var source = new Rect(0, 0, sprite.Width, sprite.Height);
        // Fitting comes before the switch, so slices and fills work inside the fitted rectangle.
        if (image.PreserveAspect)
        {
            dest = FitAspect(dest, sprite.Width / (float)sprite.Height);
        }

        switch (image.Type)
        {
            // A sliced image with a zero border falls through to the default and is stretched
            // whole.
            case UiImageType.Sliced when !image.Border.IsZero:
                DrawSliced(texture, sprite, image.Border, image.BorderScale * item.Scale, dest, color);
                break;
            case UiImageType.Filled:
            {
                // The part is found in a unit square and applied to both source and destination,
                // so filling uncovers the picture without squashing it. At 0.25 from right to
                // left, a 200-texel sprite gives texels 150 to 200, drawn on the last quarter of
                // the destination.
                var part = FillPart(new Rect(0, 0, 1, 1), image.FillAmount, image.FillDirection);
                var src = new Rect(part.X * source.Width, part.Y * source.Height, part.Width * source.Width, part.Height * source.Height);
                var dst = new Rect(dest.X + (part.X * dest.Width), dest.Y + (part.Y * dest.Height), part.Width * dest.Width, part.Height * dest.Height);
                Blit(texture, src, dst, color);
                break;
            }

            default:
                Blit(texture, source, dest, color);
                break;
        }
    }

    private void DrawText(UiText text, UiDrawItem item)
    {
        var color = ToColor(text.DrawColor, item.Alpha);
        var layout = text.Layout();
        // The text's own alpha counts here too, so a shadow fades with its text: item 0.5, text
        // 0.5 and shadow 0.8 give 0.2.
        var shadow = ToColor(text.ShadowColor, item.Alpha * text.DrawColor.A);
        // All the shadow lines go down before any text, so one line's shadow cannot darken another
        // line's letters.
        if (shadow.A != 0)
        {
            var offset = text.ShadowOffset * item.Scale;
            var lines = layout.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                Fonts.DrawLine(line.Text, line.Position.X + offset.X, line.Position.Y + offset.Y, layout.FontSize, shadow);
            }
        }

        if (color.A != 0)
        {
            var lines = layout.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                Fonts.DrawLine(line.Text, line.Position.X, line.Position.Y, layout.FontSize, color);
            }
        }

        // Outside the colour test above, so the caret shows even when the text is fully
        // transparent.
        if (text.EditedBy is { CaretVisible: true } field && field.CaretRect() is { } caret)
        {
            Raylib.DrawRectangleRec(ToRectangle(caret), ToColor(field.CaretColor, item.Alpha));
        }
    }

    private void DrawGradient(UiColorGradient gradient, UiDrawItem item)
    {
        var dest = ToRectangle(item.ScreenRect);
        var tint = ToColor(gradient.DrawColor, item.Alpha);
        if (gradient.Kind == UiGradientKind.Hue)
        {
            var hue = gradient.Vertical ? _hueVertical : _hueHorizontal;
            Blit(_resources.GetTexture(hue), new Rect(0, 0, hue.Width, hue.Height), item.ScreenRect, tint);
            return;
        }

        // Value times a blend from white to the hue: the hue, then white fading out to the right, then black fading in downwards.
        var pure = ToColor(EngineColor.FromHsv(gradient.Hue, 1, 1) * gradient.DrawColor, item.Alpha);
        // Take pure red at full opacity: halfway across, the white layer makes it (1, 0.5, 0.5),
        // and halfway down the black one halves that to (0.5, 0.25, 0.25), which is saturation 0.5
        // and value 0.5.
        Raylib.DrawRectangleRec(dest, pure);
        // Only the alpha comes from the tint, so the white and black layers fade with the item but
        // keep their own colours.
        var whiteTint = new Color((byte)255, (byte)255, (byte)255, tint.A);
        Blit(_resources.GetTexture(_whiteToClear), new Rect(0, 0, _whiteToClear.Width, 1), item.ScreenRect, whiteTint);
        Blit(_resources.GetTexture(_clearToBlack), new Rect(0, 0, 1, _clearToBlack.Height), item.ScreenRect, whiteTint);
    }

    private static void DrawBox(Rect rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var r = ToRectangle(rect);
        var shorter = MathF.Min(rect.Width, rect.Height);
        // Roundness is again the radius over half the shorter side: radius 10 on a 100x40 box
        // gives 0.5, and 20 or more gives fully round ends. Radii under half a pixel are drawn
        // square.
        if (radius >= 0.5f && shorter > 1f)
        {
            Raylib.DrawRectangleRounded(r, Math.Clamp(2f * radius / shorter, 0f, 1f), RoundSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    /// <summary>Nine pieces: the corners at their (scaled) size, the edges stretched along one axis, the centre along both.</summary>
    private static void DrawSliced(Texture2D texture, EngineTexture sprite, UiBorder border, float scale, Rect dest, Color color)
    {
        // Borders are in sprite texels; the scaled copies are their sizes on screen.
        float l = border.Left, t = border.Top, r = border.Right, b = border.Bottom;
        float dl = l * scale, dt = t * scale, dr = r * scale, db = b * scale;

        // A rectangle smaller than its borders shrinks them in proportion.
        var fitX = dl + dr > dest.Width && dl + dr > 0 ? dest.Width / (dl + dr) : 1f;
        var fitY = dt + db > dest.Height && dt + db > 0 ? dest.Height / (dt + db) : 1f;
        // Two side borders of 30 in a destination 40 wide get a factor of 40 / 60, so each becomes
        // about 20 and nothing is left for the centre.
        dl *= fitX;
        dr *= fitX;
        dt *= fitY;
        db *= fitY;

        // Four cut lines per axis, piece n lying between lines n and n + 1. A 64-texel sprite with
        // side borders of 16 is cut at 0, 16, 48 and 64.
        float[] sx = [0, l, sprite.Width - r, sprite.Width];
        float[] sy = [0, t, sprite.Height - b, sprite.Height];
        float[] dx = [dest.X, dest.X + dl, dest.XMax - dr, dest.XMax];
        float[] dy = [dest.Y, dest.Y + dt, dest.YMax - db, dest.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Skips pieces emptied by a zero border or by shrinking. Negative source sizes,
                // from borders that overlap in the sprite, must not get through either, since
                // Raylib draws those mirrored.
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    Blit(texture, src, dst, color);
                }
            }
        }
    }

    private static void Blit(Texture2D texture, Rect source, Rect dest, Color color) =>
        Raylib.DrawTexturePro(texture, ToRectangle(source), ToRectangle(dest), Vector2.Zero, 0f, color);

    /// <summary>
    /// Keeps the share of the rectangle that touches the edge the fill starts from. The amount is
    /// not clamped here, so it should be within 0 to 1. With X 100, width 200 and amount 0.25,
    /// right to left gives X 250 and width 50.
    /// </summary>
    private static Rect FillPart(Rect rect, float amount, UiFillDirection direction) => direction switch
    {
        UiFillDirection.RightToLeft => new Rect(rect.XMax - (rect.Width * amount), rect.Y, rect.Width * amount, rect.Height),
        UiFillDirection.TopToBottom => new Rect(rect.X, rect.Y, rect.Width, rect.Height * amount),
        UiFillDirection.BottomToTop => new Rect(rect.X, rect.YMax - (rect.Height * amount), rect.Width, rect.Height * amount),
        _ => new Rect(rect.X, rect.Y, rect.Width * amount, rect.Height),
    };

    /// <summary>
    /// Gives the largest rectangle of the wanted width-to-height ratio, centred in the given one:
    /// 200x100 at aspect 1 becomes 100x100, moved right by 50.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        // Both values are divisors below.
        if (rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }

        var own = rect.Width / rect.Height;
        if (own > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }

    private void SetClip(Rect? clip)
    {
        // Starting or ending a scissor makes Raylib flush its batch, so neighbouring items with
        // the same clip stay in one batch.
        if (clip == _clip)
        {
            return;
        }

        // Raylib's scissors do not nest, so the old one ends before another begins.
        if (_clip is not null)
        {
            Raylib.EndScissorMode();
        }

        _clip = clip;
        if (clip is { } c)
        {
            // Rounds outwards so that partly covered pixels are kept: a clip from 10.4 to 20.2
            // starts at 10 and is 11 wide. An inverted clip gets size 0, which hides everything.
            var x = (int)MathF.Floor(c.X);
            var y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.XMax) - x), Math.Max(0, (int)MathF.Ceiling(c.YMax) - y));
        }
    }

    /// <summary>
    /// Writes one texel per step along the longer side, so the other side must be 1 for the texture
    /// to be filled.
    /// </summary>
    private static EngineTexture Gradient(int width, int height, Func<float, EngineColor> at)
    {
        var texture = new EngineTexture(width, height, "ui-gradient")
        {
            Wrap = OffroadRally.Engine.Rendering.TextureWrap.Clamp,
            Filter = OffroadRally.Engine.Rendering.TextureFilter.Bilinear,
        };
        var steps = Math.Max(width, height);
        for (var i = 0; i < steps; i++)
        {
            // Dividing by steps - 1 puts the last texel at exactly 1; a single texel would divide
            // zero by zero.
            var color = at(steps == 1 ? 0f : i / (float)(steps - 1));
            texture.SetPixel(width > 1 ? i : 0, height > 1 ? i : 0, color);
        }

        texture.Apply();
        return texture;
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Only alpha is scaled, since the colour is passed on without being premultiplied.
    /// </summary>
    private static Color ToColor(EngineColor c, float alpha) => new(
        EngineColor.ToByte(c.R),
        EngineColor.ToByte(c.G),
        EngineColor.ToByte(c.B),
        EngineColor.ToByte(c.A * alpha));
}
