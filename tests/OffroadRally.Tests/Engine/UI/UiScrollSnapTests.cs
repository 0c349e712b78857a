/*
 * Exercises a snapping list of five panels by drag, arrow button, mouse wheel and direct call.
 * xUnit creates a new instance of the class for each test, so the constructor gives each one a
 * fresh list resting on panel 2. The listener's calls collect in _centred and the button presses
 * in _clicks, which lets a test tell a move that notifies from one that does not.
 */
using System.Numerics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiScrollSnapTests
{
    private readonly UiFixture _ui = new();
    private readonly UiScrollSnap _list;
    private readonly List<int> _centred = [];
    private readonly int[] _clicks = new int[5];

    public UiScrollSnapTests()
    {
        _list = UiBuilder.ScrollSnap(_ui.Root, "Tyres", size: new Vector2(600, 300));
        for (var i = 0; i < 5; i++)
        {
            var panel = UiBuilder.Image(_list.Content!.GameObject, $"Tyre {i}", OffroadRally.Engine.Rendering.Color.Grey);
            // The loop variable is shared by the lambdas; without this copy each button would
            // index _clicks with the final value 5, past the end of the array.
            var index = i;
            UiBuilder.Button(panel.GameObject, "Pick", "Pick", () => _clicks[index]++, size: new Vector2(200, 80));
        }

        // Attached before the first frame, yet the tests expect 3 or 1 as the first entry, so
        // settling on the starting panel must not notify.
        _list.OnPanelCentred.Add(_centred.Add);
        _list.StartingPanel = 2;
        _ui.Frame();
    }

    private Vector2 ViewCentre => _list.GetRect().ScreenRect.Center;

    /// <summary>
    /// A panel is as wide as the view, so this is also the drag distance that moves the list by one
    /// panel.
    /// </summary>
    private float PanelWidth => _list.GetRect().ScreenRect.Width;

    [Fact]
    public void A_drag_moves_the_content_and_the_release_snaps_to_the_nearest_panel_and_tells_the_listeners()
    {
        Assert.Equal(2, _list.CurrentPanel);
        AssertCentred(2);

        // Dragged 1.3 panels to the left, starting on a panel's button: the list moves, the button is not clicked.
        var start = ViewCentre;
        _ui.DragFromTo(start, start - new Vector2(PanelWidth * 1.3f, 0), steps: 20);
        // Dragging left moves forward: 2 + 1.3 = 3.3, and the release picks the nearest whole
        // panel, 3.
        Assert.Equal(3.3f, _list.ScrollPosition, 2);
        _ui.Release(start - new Vector2(PanelWidth * 1.3f, 0));
        Assert.Equal(3, _list.CurrentPanel);
        // Checked before the snap movement has ended, so the current panel and the notification
        // have to come with the release itself.
        Assert.Equal([3], _centred);
        Assert.True(_ui.Host.RunUntil(() => !_list.IsMoving, 2));
        AssertCentred(3);
        Assert.All(_clicks, c => Assert.Equal(0, c));

        // A short drag falls back to the same panel: no notification.
        _ui.DragFromTo(ViewCentre, ViewCentre + new Vector2(PanelWidth * 0.3f, 0));
        _ui.Release(ViewCentre + new Vector2(PanelWidth * 0.3f, 0));
        _ui.Host.RunUntil(() => !_list.IsMoving, 2);
        Assert.Equal(3, _list.CurrentPanel);
        Assert.Equal([3], _centred);

        // A plain click on the centred panel's button still clicks it.
        _ui.Click(ViewCentre);
        Assert.Equal(1, _clicks[3]);
    }

    [Fact]
    public void Go_to_panel_centres_at_once_without_telling_and_the_arrows_step_and_tell()
    {
        _list.GoToPanel(0);
        Assert.Equal(0, _list.CurrentPanel);
        AssertCentred(0);
        Assert.False(_list.PreviousButton!.Interactable);

        var next = _list.NextButton!;
        _ui.Click(next.GetRect().ScreenRect.Center);
        Assert.Equal(1, _list.CurrentPanel);
        Assert.Equal([1], _centred);

        // An index past the end is clamped to the last panel, 4, and like the other direct call it
        // leaves _centred unchanged.
        _list.GoToPanel(99);
        Assert.Equal(4, _list.CurrentPanel);
        AssertCentred(4);
        _ui.Frame();
        Assert.False(next.Interactable);
        // Next is disabled on the last panel, so this click must do nothing; the click on previous
        // then steps from 4 to 3 and is the one that notifies.
        _ui.Click(next.GetRect().ScreenRect.Center);
        _ui.Click(_list.PreviousButton.GetRect().ScreenRect.Center);

        Assert.Equal(3, _list.CurrentPanel);
        Assert.Equal([1, 3], _centred);

        // The mouse wheel over the list steps like the arrows; over nothing it does nothing.
        _ui.Frame(s =>
        {
            s.MousePosition = ViewCentre;
            s.MouseWheel = -1;
        });
        _ui.Frame(s =>
        {
            s.MousePosition = new(5, 5);
            s.MouseWheel = -1;
        });
        Assert.Equal(4, _list.CurrentPanel);
        Assert.Equal([1, 3, 4], _centred);
    }

    /// <summary>
    /// Relies on the panels being children of the content in the order they were built. The width
    /// check confirms that the panel fills the view, and the last argument is a number of decimal
    /// places, not a distance.
    /// </summary>
    private void AssertCentred(int panel)
    {
        var rect = _list.Content!.Transform.GetChild(panel).GameObject.GetRect().ScreenRect;
        Assert.Equal(ViewCentre.X, rect.Center.X, 1);
        Assert.Equal(PanelWidth, rect.Width, 1);
    }
}
