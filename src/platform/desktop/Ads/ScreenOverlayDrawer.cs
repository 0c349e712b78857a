using System.Numerics;
using OffroadRally.Engine.Overlays;
using Raylib_cs;

namespace OffroadRally.Desktop.Ads;

/// <summary>
/// Draws the world's screen overlays (banners, full-screen ads, the consent form) over the game and its
/// interface, last in the frame, between BeginDrawing and EndDrawing; the button the keys have chosen on a modal
/// panel is ringed. The overlays take their input in the engine, at the start of the world's frame.
/// </summary>
public sealed class ScreenOverlayDrawer
{
    private const int MinFontSize = 10;

    private readonly Font? _font;

    /// <param name="font">The interface's font; the library's built-in font when not given.</param>
    public ScreenOverlayDrawer(Font? font = null) => _font = font;

    public void Draw(ScreenOverlays overlays)
    {
        ArgumentNullException.ThrowIfNull(overlays);
        var mouse = Raylib.GetMousePosition();
        foreach (var panel in overlays.CollectPanels())
        {
            Raylib.DrawRectangleRec(ToRect(panel.Bounds), ToColor(panel.Fill));
            foreach (var box in panel.Boxes)
            {
                Raylib.DrawRectangleRec(ToRect(box.Bounds), ToColor(box.Fill));
            }

            foreach (var text in panel.Texts)
            {
                DrawCentred(text.Text, text.Bounds, text.Size, ToColor(text.Color));
            }

            foreach (var button in panel.Buttons)
            {
                var rect = ToRect(button.Bounds);
                var hover = button.Bounds.Contains(mouse.X, mouse.Y);
                Raylib.DrawRectangleRounded(rect, 0.3f, 6, hover ? Lighten(button.Fill) : ToColor(button.Fill));
                Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 6, 2f, ToColor(button.LabelColor));
                if (panel.Modal && button.Id == overlays.FocusedButtonId)
                {
                    var ring = new Rectangle(rect.X - 6, rect.Y - 6, rect.Width + 12, rect.Height + 12);
                    Raylib.DrawRectangleRoundedLinesEx(ring, 0.3f, 6, 4f, new Color(255, 200, 40, 255));
                }
                DrawCentred(button.Label, button.Bounds, button.Bounds.Height * 0.5f, ToColor(button.LabelColor));
            }

            if (!panel.Modal)
            {
                // Banners get a thin frame so they read as a separate slot over the game.
                Raylib.DrawRectangleLinesEx(ToRect(panel.Bounds), 1f, new Color(0, 0, 0, 120));
            }
        }
    }

    private static Rectangle ToRect(OverlayRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(OverlayColor c) => new(c.R, c.G, c.B, c.A);

    private static Color Lighten(OverlayColor c) =>
        new((byte)(c.R + ((255 - c.R) / 4)), (byte)(c.G + ((255 - c.G) / 4)), (byte)(c.B + ((255 - c.B) / 4)), c.A);

    /// <summary>
    /// Draws a line centred in its bounds, shrunk to fit their width; a line still too wide at the smallest size (a
    /// banner's texts at a small window) starts at the left edge and is cut at the bounds, never running into a button.
    /// </summary>
    private void DrawCentred(string text, OverlayRect bounds, float size, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var fontSize = MathF.Max(MinFontSize, size);
        var measured = Measure(text, fontSize);
        if (measured.X > bounds.Width && measured.X > 0)
        {
            fontSize = MathF.Max(MinFontSize, fontSize * bounds.Width / measured.X);
            measured = Measure(text, fontSize);
        }

        var clip = measured.X > bounds.Width + 0.5f;
        var position = new Vector2(clip ? bounds.X : bounds.X + ((bounds.Width - measured.X) / 2), bounds.Y + ((bounds.Height - measured.Y) / 2));
        if (clip)
        {
            Raylib.BeginScissorMode((int)bounds.X, (int)bounds.Y, (int)MathF.Ceiling(bounds.Width), (int)MathF.Ceiling(bounds.Height));
        }

        if (_font is { } font)
        {
            Raylib.DrawTextEx(font, text, position, fontSize, fontSize / 10f, color);
        }
        else
        {
            Raylib.DrawText(text, (int)position.X, (int)position.Y, (int)fontSize, color);
        }

        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    private Vector2 Measure(string text, float fontSize) => _font is { } font
        ? Raylib.MeasureTextEx(font, text, fontSize, fontSize / 10f)
        : new Vector2(Raylib.MeasureText(text, (int)fontSize), (int)fontSize);
}
