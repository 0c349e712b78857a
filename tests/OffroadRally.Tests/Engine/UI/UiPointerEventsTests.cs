/*
 * Moves a simulated pointer over an area that carries a UiEvents component and writes each
 * callback into one log, so a single comparison checks both which events come and in what order.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiPointerEventsTests
{
    [Fact]
    public void Any_rectangle_hears_enter_exit_press_and_a_drag_once_the_pointer_moved_far_enough()
    {
        var ui = new UiFixture();
        var area = UiBuilder.Image(ui.Root, "OrbitArea", Color.Clear, size: new Vector2(600, 600));
        // The pointer moves between this child and its parent on the 150 step, and the log expects
        // no extra enter or exit for it.
        UiBuilder.Image(area.GameObject, "Picture", Color.White, size: new Vector2(200, 200));
        var events = area.GameObject.AddComponent<UiEvents>();
        var log = new List<string>();
        events.PointerEnter.Add(_ => log.Add("enter"));
        events.PointerExit.Add(_ => log.Add("exit"));
        events.PointerDown.Add(_ => log.Add("down"));
        events.PointerUp.Add(_ => log.Add("up"));
        events.PointerClick.Add(_ => log.Add("click"));
        events.BeginDrag.Add(_ => log.Add("begin"));
        events.Drag.Add(e => log.Add($"drag {e.Position.X - e.PressPosition.X:0}"));
        events.EndDrag.Add(_ => log.Add("end"));
        var centre = area.ScreenRect.Center;

        ui.MoveTo(new Vector2(5, 5));
        ui.MoveTo(centre);
        ui.MoveTo(centre + new Vector2(150, 0));
        ui.Press(centre);
        // A 5 pixel move after the press adds nothing to the log. The 30 pixel move then logs
        // begin and drag 30 together, because the distance is taken from the press position and
        // not from the previous move.
        ui.MoveTo(centre + new Vector2(5, 0));
        ui.MoveTo(centre + new Vector2(30, 0));
        ui.MoveTo(centre + new Vector2(40, 0));
        ui.Release(centre + new Vector2(40, 0));
        ui.MoveTo(new Vector2(5, 5));

        // The release reports up and click before end, so a drag that ends over the same area
        // still counts as a click here.
        Assert.Equal(["enter", "down", "begin", "drag 30", "drag 40", "up", "click", "end", "exit"], log);
        Assert.False(events.IsPointerInside);
    }
}
