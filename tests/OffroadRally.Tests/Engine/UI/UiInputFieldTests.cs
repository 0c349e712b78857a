/*
 * Checks text fields by clicking them with the simulated mouse, typing through the fixture and
 * comparing the text, caret, scroll offset and events. No UiPanel is used, so a field gets the
 * focus from a click, and Enter leaves nothing selected. Typing goes to the focused field alone,
 * so each test clicks before it types. Text set from code passes the same content and length rules
 * as typed text.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiInputFieldTests
{
    [Fact]
    public void A_focused_field_takes_typing_up_to_its_limit_edits_at_the_caret_and_submits_on_enter()
    {
        var ui = new UiFixture();
        var name = UiBuilder.InputField(ui.Root, "Name", "Your name", characterLimit: 8);
        var changes = new List<string>();
        var ended = new List<string>();
        var submitted = new List<string>();
        name.OnValueChanged.Add(changes.Add);
        name.OnEndEdit.Add(ended.Add);
        name.OnSubmit.Add(submitted.Add);

        // Nothing has the focus yet, so these characters are dropped and do not turn up after the
        // click.
        ui.Type("ignored");
        Assert.Equal(string.Empty, name.Text);
        Assert.True(name.Placeholder!.Enabled);

        ui.Click(name.GetRect().ScreenRect.Center);
        Assert.True(name.IsFocused);
        Assert.True(ui.Ui.IsTextInputActive);
        // All twelve characters arrive in one frame; the limit keeps the first eight, and
        // OnValueChanged fires once for the lot.
        ui.Type("Hello World!");
        Assert.Equal("Hello Wo", name.Text);
        Assert.Equal("Hello Wo", name.TextComponent!.Text);
        Assert.False(name.Placeholder.Enabled);

        ui.Tap(Key.Backspace);
        ui.Tap(Key.Home);
        // With the caret at 0 the new character goes in front and brings the text back to eight;
        // Delete then removes the H after the caret, which stays at 1.
        ui.Type("¡");
        ui.Tap(Key.Delete);
        Assert.Equal("¡ello W", name.Text);
        Assert.Equal(1, name.CaretPosition);

        ui.Tap(Key.Enter);
        Assert.False(name.IsFocused);
        Assert.Null(ui.Ui.Selected);
        ui.Type("zz");

        Assert.Equal("¡ello W", name.Text);
        // One entry for each edit that changed the text; Home and the typing without focus add
        // none.
        Assert.Equal(["Hello Wo", "Hello W", "¡Hello W", "¡ello W"], changes);
        Assert.Equal(["¡ello W"], submitted);
        Assert.Equal(["¡ello W"], ended);
    }

    [Fact]
    public void Digits_only_fields_filter_typing_and_set_text_and_a_press_elsewhere_or_escape_ends_the_edit()
    {
        var ui = new UiFixture();
        var name = UiBuilder.InputField(ui.Root, "Name");
        name.GetRect().Place(new Vector2(0.5f, 0.25f), new Vector2(500, 80));
        var age = UiBuilder.InputField(ui.Root, "Age", "Age", characterLimit: 4, contentType: UiContentType.IntegerNumber);
        age.GetRect().Place(new Vector2(0.5f, 0.75f), new Vector2(500, 80));
        var nameEnded = 0;
        name.OnEndEdit.Add(_ => nameEnded++);

        ui.Click(name.GetRect().ScreenRect.Center);
        ui.Type("Ann");
        ui.Click(age.GetRect().ScreenRect.Center);
        Assert.False(name.IsFocused);
        Assert.Equal(1, nameEnded);
        Assert.True(age.IsFocused);

        // Letters are dropped, and so is the minus, because it does not come first.
        ui.Type("a1-2b3");
        Assert.Equal("123", age.Text);
        ui.Tap(Key.Home);
        ui.Type("-");
        // "-123" already fills the limit of 4, as the minus counts, so the 9 is refused.
        ui.Type("9");
        Assert.Equal("-123", age.Text);

        // Escape gives back the text the field had when it got the focus.
        ui.Tap(Key.Escape);
        Assert.Equal(string.Empty, age.Text);
        Assert.False(age.IsFocused);

        // The letters go first and the limit is applied to what remains: "123456" becomes "1234".
        age.Text = "12ab3456";
        Assert.Equal("1234", age.Text);
        name.Text = "Player One";
        Assert.Equal("Player One", name.Text);

        // A press at the text's left edge puts the caret before the first character.
        var textArea = name.TextComponent!.ScreenRect;
        ui.Click(new Vector2(textArea.X + 1, textArea.Center.Y));
        Assert.Equal(0, name.CaretPosition);
        ui.Type(">");
        Assert.Equal(">Player One", name.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit. Standard drops the tab but keeps spaces. DigitsOnly takes ASCII
    /// digits alone, so the two escaped characters go and the plain 4 stays. IntegerNumber keeps a
    /// minus only in front, and it uses up one place: "-1234" with limit 3 gives "-12".
    /// </summary>
    [Theory]
    [InlineData(UiContentType.Standard, 0, "a1 -2b\t!", "a1 -2b!")]
    [InlineData(UiContentType.Standard, 4, "a1 -2b", "a1 -")]
    [InlineData(UiContentType.DigitsOnly, 0, "a1-2b3 .4", "1234")]
    [InlineData(UiContentType.DigitsOnly, 0, "-42", "42")]
    [InlineData(UiContentType.DigitsOnly, 2, "1234", "12")]
    [InlineData(UiContentType.DigitsOnly, 0, "\u0663\uFF174", "4")]
    [InlineData(UiContentType.IntegerNumber, 0, "-1-2", "-12")]
    [InlineData(UiContentType.IntegerNumber, 3, "-1234", "-12")]
    public void Typing_and_setting_keep_only_what_the_content_type_and_the_limit_allow(UiContentType type, int limit, string input, string expected)
    {
        var ui = new UiFixture();
        var typed = UiBuilder.InputField(ui.Root, "Typed", characterLimit: limit, contentType: type);
        var set = UiBuilder.InputField(ui.Root, "Set", characterLimit: limit, contentType: type);
        set.GetRect().Place(new Vector2(0.5f, 0.8f), new Vector2(500, 80));

        ui.Click(typed.GetRect().ScreenRect.Center);
        // One character per frame here, against the whole string at once for the other field, so
        // both routes must agree.
        foreach (var rune in input.EnumerateRunes())
        {
            ui.Type(rune.ToString());
        }

        set.Text = input;

        Assert.Equal(expected, typed.Text);
        Assert.Equal(expected.Length, typed.CaretPosition);
        Assert.Equal(expected, set.Text);
    }

    [Fact]
    public void A_line_longer_than_the_box_scrolls_to_keep_the_caret_in_view_and_shows_its_start_once_the_edit_ends()
    {
        var ui = new UiFixture();
        var field = UiBuilder.InputField(ui.Root, "Name", size: new Vector2(300, 80));
        var label = field.TextComponent!;
        var view = label.ScreenRect;
        void AssertCaretInView()
        {
            var caret = field.CaretRect()!.Value;
            Assert.InRange(caret.Center.X, view.X, view.XMax);
        }

        ui.Click(field.GetRect().ScreenRect.Center);
        ui.Type("Sandstorm Dune Rider of the Far Hills");
        // Makes sure that the line really overflows, or the scroll checks would prove nothing.
        Assert.True(label.Layout().Lines[0].Width > view.Width * 2);
        AssertCaretInView();
        Assert.True(label.ScrollOffset > 0);

        // The start comes back into view with the caret, and a press there still finds the character under it.
        ui.Tap(Key.Home);
        Assert.Equal(0f, label.ScrollOffset);
        AssertCaretInView();
        ui.Tap(Key.End);
        AssertCaretInView();
        var end = label.ScrollOffset;
        // The line is scrolled to its end, so the left edge lies over a character in the middle:
        // the caret must land neither at 0 nor at the end.
        ui.Click(new Vector2(view.X + 1, view.Center.Y));
        Assert.InRange(field.CaretPosition, 1, field.Text.Length - 1);
        AssertCaretInView();

        // Deleting from the end scrolls back no further than the text needs.
        ui.Tap(Key.End);
        // The text has 37 characters, so 30 deletions leave 7, short enough to need no scrolling.
        for (var i = 0; i < 30; i++)
        {
            ui.Tap(Key.Backspace);
        }

        Assert.Equal("Sandsto", field.Text);
        Assert.InRange(label.ScrollOffset, 0f, end);
        Assert.Equal(view.X, label.Layout().Lines[0].Position.X, 1);

        ui.Type(" and more words beyond the edge");
        Assert.True(label.ScrollOffset > 0);
        ui.Tap(Key.Enter);
        Assert.Equal(0f, label.ScrollOffset);
        Assert.Equal(view.X, label.Layout().Lines[0].Position.X, 1);
    }
}
