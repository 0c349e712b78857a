/*
 * Checks word wrapping and automatic font sizing with a measurer that makes each character half
 * the font size wide, so the line breaks can be worked out by hand.
 */
using System.Numerics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiTextTests
{
    [Fact]
    public void Text_wraps_at_spaces_and_auto_size_shrinks_rather_than_cut_a_word()
    {
        var ui = new UiFixture(1920, 1080);
        ui.Ui.TextMeasurer = new HalfEmMeasurer();
        var label = UiBuilder.Text(ui.Root, "Story", "the quick brown fox jumps over the lazy dog", 30, TextAnchor.UpperLeft, size: new Vector2(300, 200));

        var layout = label.Layout();
        // At size 30 a character is 15 wide, so 300 holds 20. "the quick brown fox" has 19
        // characters, and the next word would not fit.
        Assert.Equal(["the quick brown fox", "jumps over the lazy", "dog"], layout.Lines.Select(l => l.Text));
        Assert.Equal(label.ScreenRect.Y + 30, layout.Lines[1].Position.Y, 2);

        var badge = UiBuilder.Text(ui.Root, "Badge", "SPEEDOMETER", 60, size: new Vector2(200, 100));
        badge.AutoSize = true;
        badge.MinFontSize = 10;
        // Eleven letters need 5.5 times the font size: 36 gives 198, which fits in 200, and 37
        // gives 203.5.
        Assert.Equal(36f, badge.Layout().FontSize);
        Assert.Single(badge.Layout().Lines);

        // Not allowed that small: it stays at the minimum and the word is cut to stay inside.
        badge.MinFontSize = 40;
        Assert.Equal(40f, badge.Layout().FontSize);
        // At size 40 a letter is 20 wide, so ten fit and the eleventh goes to a second line.
        Assert.Equal(["SPEEDOMETE", "R"], badge.Layout().Lines.Select(l => l.Text));
    }

    private sealed class HalfEmMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize;
    }
}
