/*
 * Drives a whole-number slider from 0 to 10 by pointer and by code, and checks its value, its
 * change reports and the positions of fill and handle.
 */
using System.Numerics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

public class UiSliderTests
{
    [Fact]
    public void Pressing_and_dragging_sets_whole_values_reports_each_change_once_and_moves_fill_and_handle()
    {
        var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Root, "Music", min: 0, max: 10, value: 5, wholeNumbers: true);
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);
        var track = slider.TrackRect!.ScreenRect;
        // Turns a fraction of the track's width into a screen point at mid height; a fraction
        // above 1 lies past the right end.
        Vector2 At(float fraction) => track.PointAt(new Vector2(fraction, 0.5f));

        // 0.02 of the track is 0.2 and rounds to 0, and 0.37 is 3.7 and rounds to 4. The moves
        // between pass 1, 2 and 3, each reported once.
        ui.DragFromTo(At(0.02f), At(0.37f));
        Assert.Equal(4f, slider.Value);
        // 1.6 would be 16 and is clamped to 10, so the reports jump from 4 to 10.
        ui.Frame(s => s.MousePosition = At(1.6f));
        ui.Release(At(1.6f));

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 10f], changes);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(track.XMax, slider.HandleRect!.ScreenRect.Center.X, 1);

        // Code sets go through the same rounding and clamping; the quiet setter tells no one.
        slider.Value = 6.6f;
        slider.SetValueWithoutNotify(-3f);
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 10f, 7f], changes);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, slider.HandleRect.AnchorMin.X);

        slider.Interactable = false;
        // A press here would give 8 if the slider still took input.
        ui.Click(At(0.8f));
        Assert.Equal(0f, slider.Value);
    }
}
