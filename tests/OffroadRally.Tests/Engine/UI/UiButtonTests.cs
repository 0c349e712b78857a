/*
 * Checks what counts as a click on a button and how the button shows its state. The tests build
 * the button in a UiFixture, move and press the simulated pointer on it or away from it, and read
 * the number of clicks, the selection state and the colour drawn.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiButtonTests
{
    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# does not allow to be
    /// less accessible than the method.
    /// </summary>
    public enum Setup
    {
        Plain,
        NotInteractable,
        InLockedGroup,
        UnderOverlay,
    }

    /// <summary>
    /// The first three rows vary where a plain button is pressed and released. The other three keep
    /// the full click inside and take away one condition each, so a count of zero has a single
    /// cause.
    /// </summary>
    [Theory]
    [InlineData(Setup.Plain, true, true, 1)]
    [InlineData(Setup.Plain, true, false, 0)]
    [InlineData(Setup.Plain, false, true, 0)]
    [InlineData(Setup.NotInteractable, true, true, 0)]
    [InlineData(Setup.InLockedGroup, true, true, 0)]
    [InlineData(Setup.UnderOverlay, true, true, 0)]
    public void A_click_is_a_press_and_release_over_a_clickable_button(Setup setup, bool pressInside, bool releaseInside, int clicks)
    {
        var ui = new UiFixture();
        var panel = UiBuilder.Element(ui.Root, "Panel");
        panel.GetRect().Stretch();
        var count = 0;
        var button = UiBuilder.Button(panel, "Play", "Play", () => count++);
        button.Interactable = setup != Setup.NotInteractable;
        // The group sits on the button's parent, so a locked group must reach down to a button
        // that is itself interactable. In the other setups the group is open and changes nothing.
        panel.AddComponent<UiGroup>().Interactable = setup != Setup.InLockedGroup;
        ui.Ui.PointerBlocked = setup == Setup.UnderOverlay;
        var inside = button.GetRect().ScreenRect.Center;
        var outside = new Vector2(20, 20);

        ui.MoveTo(pressInside ? inside : outside);
        ui.Press(pressInside ? inside : outside);
        ui.MoveTo(releaseInside ? inside : outside);
        ui.Release(releaseInside ? inside : outside);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void The_button_shows_hover_pressed_and_disabled_looks_and_one_failing_listener_spares_the_rest()
    {
        var ui = new UiFixture();
        var button = UiBuilder.Button(ui.Root, "Buy", "Buy");
        var background = (UiImage)button.TargetGraphic!;
        background.Color = new Color(1f, 0.5f, 0f);
        var after = 0;
        // The failing listener is added first, so the one after it runs only if the exception is
        // caught for each listener separately.
        button.OnClick.Add(() => throw new InvalidOperationException("no coins"));
        button.OnClick.Add(() => after++);
        var centre = button.GetRect().ScreenRect.Center;

        ui.MoveTo(new Vector2(10, 10));
        Assert.Equal(UiSelectionState.Normal, button.CurrentState);
        Assert.Equal(background.Color, background.DrawColor);

        ui.MoveTo(centre);
        Assert.Equal(UiSelectionState.Highlighted, button.CurrentState);
        ui.Press(centre);
        Assert.Equal(UiSelectionState.Pressed, button.CurrentState);
        // The look is a tint: the colour drawn is the graphic's own colour times that of the
        // state, and the graphic's own colour stays as it was set.
        Assert.Equal(background.Color * button.Colors.Pressed, background.DrawColor);

        // Sliding off while held shows the normal look; the release elsewhere clicks nothing.
        ui.MoveTo(new Vector2(10, 10));
        Assert.Equal(UiSelectionState.Normal, button.CurrentState);
        ui.Release(new Vector2(10, 10));
        Assert.Equal(0, after);

        ui.Click(centre);
        Assert.Equal(1, after);
        Assert.Contains(ui.Log.Errors, e => e.Contains("no coins", StringComparison.Ordinal));

        // The last click was at the centre of the button, yet disabled must win over highlighted,
        // and at once, with no frame in between.
        button.Interactable = false;
        Assert.Equal(UiSelectionState.Disabled, button.CurrentState);
        Assert.Equal(background.Color * button.Colors.Disabled, background.DrawColor);
    }
}
