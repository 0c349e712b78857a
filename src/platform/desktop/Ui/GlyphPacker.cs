namespace OffroadRally.Desktop.Ui;

/// <summary>
/// Places glyph bitmaps in an atlas no larger than they need: rows of glyphs sorted by height, at the width that gives
/// the smallest area. Each glyph keeps a ring of empty texels of its own, so bilinear filtering never picks up a
/// neighbour and the atlas's outer texels stay empty (the texture may wrap).
/// </summary>
internal static class GlyphPacker
{
    /// <summary>The empty texels on each side of a glyph.</summary>
    public const int Border = 1;

    /// <summary>The largest atlas side; a GL 3.3 driver takes at least this.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Where each glyph's bitmap goes (its top-left texel, inside its border) and the atlas size. Glyphs of no width or
    /// height still get a cell of empty texels, so drawing one samples nothing but empty space.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(ReadOnlySpan<(int Width, int Height)> glyphs)
    {
        var cells = new (int W, int H)[glyphs.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].Width < 0 || glyphs[i].Height < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(glyphs), "a glyph has a negative size");
            }

            cells[i] = (glyphs[i].Width + (2 * Border), glyphs[i].Height + (2 * Border));
            area += (long)cells[i].W * cells[i].H;
            widest = Math.Max(widest, cells[i].W);
        }

        if (widest > MaxSide)
        {
            throw new ArgumentException($"a glyph is wider than an atlas can be ({widest} texels)", nameof(glyphs));
        }

        var order = Enumerable.Range(0, cells.Length).OrderByDescending(i => cells[i].H).ThenByDescending(i => cells[i].W).ToArray();

        // Rows waste the space above their shorter glyphs; try widths from the square's side up and keep the smallest area.
        var side = (int)Math.Ceiling(Math.Sqrt(area));
        var best = (Width: 0, Height: int.MaxValue);
        for (var width = Math.Max(widest, side); width <= Math.Min(MaxSide, (2 * side) + widest); width += Math.Max(1, side / 64))
        {
            var height = Rows(cells, order, width, null);
            if ((long)width * height < (long)best.Width * best.Height || best.Height == int.MaxValue)
            {
                best = (width, height);
            }
        }

        if (best.Height > MaxSide)
        {
            throw new ArgumentException($"the glyphs do not fit in a {MaxSide}² atlas", nameof(glyphs));
        }

        var positions = new (int X, int Y)[cells.Length];
        Rows(cells, order, best.Width, positions);
        return (best.Width, Math.Max(1, best.Height), positions);
    }

    /// <summary>Lays the cells out in rows of the given width; returns the height used, and fills in positions when asked.</summary>
    private static int Rows((int W, int H)[] cells, int[] order, int width, (int X, int Y)[]? positions)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = cells[i];
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }

            if (positions is not null)
            {
                positions[i] = (x + Border, y + Border);
            }

            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        return y + rowHeight;
    }
}
