/*
 * Flips a toggle by click and by code, and checks its state, its tick graphic and the list of
 * reported changes.
 */
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiToggleTests
{
    [Fact]
    public void A_click_flips_the_switch_shows_its_tick_and_reports_only_real_changes()
    {
        var ui = new UiFixture();
        var music = UiBuilder.Toggle(ui.Root, "Music", "Music", isOn: true);
        var changes = new List<bool>();
        music.OnValueChanged.Add(changes.Add);
        var tick = music.CheckGraphic!;
        var centre = music.GetRect().ScreenRect.Center;
        Assert.True(tick.Enabled);

        ui.Click(centre);
        Assert.False(music.IsOn);
        Assert.False(tick.Enabled);
        ui.Click(centre);
        Assert.True(tick.Enabled);

        // Setting the state it already has, or setting it quietly, tells no one.
        music.IsOn = true;
        // The quiet setter still updates the tick, although listeners hear nothing.
        music.SetIsOnWithoutNotify(false);
        Assert.False(tick.Enabled);

        music.Interactable = false;
        ui.Click(centre);
        Assert.False(music.IsOn);
        // The two entries come from the two clicks. The repeated state, the quiet set and the
        // click on the disabled toggle add none.
        Assert.Equal([false, true], changes);
    }
}
