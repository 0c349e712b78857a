using System.Text;

namespace OffroadRally.Engine.UI;

/// <summary>
/// The characters the interface's fonts carry: printable ASCII, Latin-1, Latin Extended-A, Greek, Cyrillic, and the
/// punctuation and symbols the menus use. The desktop font set loads exactly these, and text fields take no other
/// character from the player, so what is typed is what is drawn.
/// </summary>
public static class UiGlyphs
{
    private static readonly (int From, int To)[] _ranges =
    [
        (0x20, 0x7E),
        (0xA0, 0x17F),
        (0x384, 0x3CE),
        (0x400, 0x45F),
        (0x2010, 0x2027),
        (0x2030, 0x203A),
        (0x2190, 0x2195),
    ];

    private static readonly int[] _symbols = [0x20AC, 0x2122, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2714, 0x2716, 0x266A, 0x266B];

    private static readonly HashSet<int> _all = [.. _ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)), .. _symbols];

    /// <summary>Every code point of the set, ascending.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = [.. _all.Order()];

    public static bool Contains(Rune rune) => _all.Contains(rune.Value);
}
