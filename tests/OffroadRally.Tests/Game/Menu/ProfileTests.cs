/*
 * Drives the profile panel through clicks, typed text and key presses and compares three places
 * that must agree: the input fields, the texts and images on the menu, and the preferences. Saving
 * writes the edits and closes the panel, while Back and Escape must bring the stored values back.
 * The tests share process-wide statics such as the interstitial flag, so these are reset before
 * and after each test, and the collection keeps xUnit from running this class in parallel with
 * others that belong to it.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class ProfileTests : IDisposable
{
    public ProfileTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Save_stores_the_typed_profile_as_typed_and_shows_it_everywhere()
    {
        var rig = new MenuRig().Open();
        // With this flag on, saving asks for an interstitial, which the check on the ad calls
        // below relies on.
        FirebaseManager.interstitial_ProfileSave = true;
        rig.Click("ProfileButton");
        Assert.True(rig.Shows("ProfilePanel"));

        rig.Click("NameInputField");
        // The spaces at both ends and the mixed scripts prove that the name is neither trimmed nor
        // converted on its way to the store.
        rig.Type(" Ünï Ωλ Жук ");
        rig.Click("AgeInputField");
        rig.Type("42");
        rig.Click("Avatar3");
        rig.Click("Flag6");
        // Calls made while opening the menu and the panel are dropped here, so the list compared
        // below holds what Save caused.
        rig.Ads.Calls.Clear();
        rig.Click("SaveButton");

        Assert.Equal(" Ünï Ωλ Жук ", rig.Prefs.GetString("name"));
        Assert.Equal("42", rig.Prefs.GetString("age"));
        Assert.Equal((3, 6), (rig.Prefs.GetInt("AvatarNo"), rig.Prefs.GetInt("flagNo")));
        Assert.All(rig.Menu.NameTexts, t => Assert.Equal(" Ünï Ωλ Жук ", t.Text));
        Assert.All(rig.Menu.AgeTexts, t => Assert.Equal("42", t.Text));
        Assert.Equal(["interstitial"], rig.Ads.Calls);
        Assert.False(rig.Shows("ProfilePanel"));
    }

    [Fact]
    public void An_empty_name_saved_stays_empty_at_the_next_start()
    {
        var rig = new MenuRig().Open();
        rig.Menu.SaveProfile_btn();
        // The fallback "absent" tells a stored empty string from a key that was not written.
        Assert.Equal(string.Empty, rig.Prefs.GetString("name", "absent"));

        // A second rig on the same preferences plays the part of the next start.
        var again = new MenuRig(rig.Prefs).Open();
        Assert.All(again.Menu.NameTexts, t => Assert.Equal(string.Empty, t.Text));
    }

    [Fact]
    public void Back_drops_every_unsaved_change_of_the_profile()
    {
        var rig = new MenuRig();
        // The values go in before Open, so that the menu loads them as the saved state to which
        // Back must return.
        rig.Prefs.SetInt("AvatarNo", 1);
        rig.Prefs.SetInt("flagNo", 2);
        rig.Prefs.SetString("name", "Sandy");
        rig.Open();
        rig.Click("ProfileButton");
        rig.Click("Avatar3");
        rig.Click("Flag5");
        // The choice is previewed on the avatar images at once, before any save, so Back has
        // something to undo.
        Assert.All(rig.Menu.AvatarImgs, i => Assert.Same(rig.Menu.AvatarSprites[3], i.Sprite));
        rig.Click("NameInputField");
        rig.Type("X");

        rig.Click("BackButton");

        Assert.All(rig.Menu.AvatarImgs, i => Assert.Same(rig.Menu.AvatarSprites[1], i.Sprite));
        Assert.Equal([1], MenuStartTests.Lit(rig.Menu.AvatarGlow));
        Assert.All(rig.Menu.FlagImgs, i => Assert.Same(rig.Menu.FlagSprites[2], i.Sprite));
        Assert.Equal([2], MenuStartTests.Lit(rig.Menu.FlagGlow));
        Assert.Equal("Sandy", rig.Menu.NameInputField!.Text);
        Assert.All(rig.Menu.NameTexts, t => Assert.Equal("Sandy", t.Text));
        Assert.Equal((1, 2, "Sandy"), (rig.Prefs.GetInt("AvatarNo"), rig.Prefs.GetInt("flagNo"), rig.Prefs.GetString("name")));
    }

    /// <summary>
    /// In the first row the minus, the letter, the point and the space fall away, leaving 425. The
    /// full-width digit in the second is refused too, so ASCII digits are what counts. The 26
    /// letters are cut to 16, and the last name keeps both spaces around the dropped characters.
    /// </summary>
    [Theory]
    [InlineData("AgeInputField", "-4a2.5 7", "425")]
    [InlineData("AgeInputField", "１2", "2")]
    [InlineData("NameInputField", "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("NameInputField", "Zoë 越野 🚙!", "Zoë  !")]
    public void The_fields_keep_to_their_limits_the_age_to_digits_and_the_name_to_what_the_fonts_draw(string field, string typed, string kept)
    {
        var rig = new MenuRig().Open();
        rig.Click("ProfileButton");
        rig.Click(field);
        // Going by runes types the emoji as one character; going by char would send its two
        // surrogate halves separately.
        foreach (var c in typed.EnumerateRunes())
        {
            rig.Type(c.ToString());
        }

        Assert.Equal(kept, rig.Get<UiInputField>(field).Text);
    }

    [Fact]
    public void Escape_ends_typing_first_and_then_backs_out_of_the_profile_and_the_menu()
    {
        var rig = new MenuRig();
        rig.Prefs.SetString("name", "Sandy");
        rig.Open();
        rig.Click("ProfileButton");
        rig.Click("NameInputField");
        rig.Type("X");

        // The first Escape belongs to the focused field: it drops the X and leaves the panel open.
        // The later ones close the panel, open the exit question and close that again, without a
        // quit request.
        Escape(rig);
        Assert.True(rig.Shows("ProfilePanel"));
        Assert.Equal("Sandy", rig.Menu.NameInputField!.Text);

        Escape(rig);
        Assert.False(rig.Shows("ProfilePanel"));
        Escape(rig);
        Assert.True(rig.Shows("exitPanel"));
        Escape(rig);
        Assert.False(rig.Shows("exitPanel"));
        Assert.False(rig.App.IsQuitRequested);
    }

    private static void Escape(MenuRig rig)
    {
        // Down in one frame and up in the next makes each call a fresh press; a key left down
        // would not be pressed anew by the next call.
        rig.Frame(s => s.SetKeyDown(Key.Escape, true));
        rig.Frame(s => s.SetKeyDown(Key.Escape, false));
    }
}
