using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Developer;

/// <summary>
/// Developer aid for screenshots: clicks the shown button of each name on its route in turn, one every few frames,
/// so each panel has started before the next click. A name that is not on screen is passed over. A step
/// <c>wait:S</c> holds the route for S seconds of real time (a race driven for a while before it is left).
/// </summary>
internal sealed class PreviewRoute : Component
{
    private int _frames;

    public IReadOnlyList<string> Route { get; set; } = [];

    /// <summary>Frames between two clicks; the first click comes after this many frames too.</summary>
    public int FramesPerStep { get; set; } = 5;

    /// <summary>Waits for each button to come on screen instead of passing it over (a race's screens come up in their own time).</summary>
    public bool WaitForEach { get; set; }

    private int _next;
    private double _waitUntil = double.NaN;

    protected override void Update()
    {
        if (_next >= Route.Count)
        {
            return;
        }

        if (Waited(Route[_next]) is { } done)
        {
            if (done)
            {
                _next++;
                _frames = 0;
            }

            return;
        }

        if (++_frames < FramesPerStep)
        {
            return;
        }

        _frames = 0;
        if (Shown(Route[_next]) is { } button)
        {
            button.Click();
            _next++;
        }
        else if (!WaitForEach)
        {
            _next++;
        }
    }

    /// <summary>For a <c>wait:S</c> step, whether its time is up; null for a button's name.</summary>
    private bool? Waited(string step)
    {
        if (!step.StartsWith("wait:", StringComparison.Ordinal)
            || !double.TryParse(step.AsSpan(5), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            return null;
        }

        var now = Time.RealtimeAsDouble;
        if (double.IsNaN(_waitUntil))
        {
            _waitUntil = now + seconds;
        }

        if (now < _waitUntil)
        {
            return false;
        }

        _waitUntil = double.NaN;
        return true;
    }

    private UiButton? Shown(string name) =>
        GameObject.Scene!.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<UiButton>();
}
