using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>
/// Escape (or the pad's cancel) does what the way-back control of the open panel does: the first panel in the list that
/// is shown has its control clicked. Nothing happens while a field is being typed into or while a blocking panel shows.
/// </summary>
public sealed class CancelKey : Component
{
    public List<(GameObject Panel, UiButton Control)> Panels { get; } = [];

    /// <summary>While this shows (the race loading panel) the key does nothing.</summary>
    public GameObject? Blocker { get; set; }

    protected override void Update()
    {
        if (!World.Input.WasPressed(InputAction.UiCancel) || UiSystem.Of(World).IsTextInputActive || Blocker is { ActiveInHierarchy: true })
        {
            return;
        }

        foreach (var (panel, control) in Panels)
        {
            if (panel.ActiveInHierarchy)
            {
                control.Click();
                return;
            }
        }
    }
}
