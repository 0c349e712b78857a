using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Developer;

/// <summary>
/// Developer aid for screenshots: clicks the shown button of each name on its route in turn, one every few frames,
/// so each panel has started before the next click. A name that is not on screen is passed over.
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

    protected override void Update()
    {
        if (WaitForEach)
        {
            if (_next < Route.Count && ++_frames % FramesPerStep == 0 && Shown(Route[_next]) is { } waited)
            {
                waited.Click();
                _next++;
            }

            return;
        }

        _frames++;
        var step = (_frames / FramesPerStep) - 1;
        if (_frames % FramesPerStep != 0 || step >= Route.Count)
        {
            return;
        }

        Shown(Route[step])?.Click();
    }

    private UiButton? Shown(string name) =>
        GameObject.Scene!.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<UiButton>();
}
