using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// The controls page's state: whether it shows the keyboard's slots or the gamepad's (which have fewer), its reset
/// button (shown with the page), and the line under the page: how to answer a waiting slot, or which controls clash.
/// </summary>
public sealed class ControlsPageStatus : Component
{
    public const string KeyHint = "Press the key to use. Esc cancels, Backspace empties the slot.";

    public const string PadHint = "Press the button or push the stick to use. Esc cancels.";

    public bool Keyboard { get; set; } = true;

    public List<BindingSlot> Slots { get; } = [];

    public RebindListener? Listener { get; set; }

    public UiText? Status { get; set; }

    public GameObject? ResetButton { get; set; }

    /// <summary>What the page says under its lines now.</summary>
    public string Message()
    {
        if (Listener?.Listening is { } waiting)
        {
            return waiting.Keyboard() ? KeyHint : PadHint;
        }

        var controls = GameSettings.Of(World).Controls;
        foreach (var slot in Slots)
        {
            if (slot.GameObject.ActiveSelf && slot.Bound is { } bound && controls.ConflictsWith(slot.Control, bound) is { Count: > 0 } others)
            {
                return $"{bound.Label} is set for {slot.Control.Label} and {string.Join(" and ", others.Select(o => o.Label))}: change one of them.";
            }
        }

        return "";
    }

    protected override void OnEnable() => ResetButton?.SetActive(true);

    protected override void OnDisable()
    {
        ResetButton?.SetActive(false);
        Listener?.Cancel();
        if (Status is not null)
        {
            Status.Text = "";
        }
    }

    protected override void LateUpdate()
    {
        var slots = RebindableControl.SlotsFor(Keyboard);
        foreach (var slot in Slots)
        {
            var shown = slot.Slot < slots;
            if (slot.GameObject.ActiveSelf != shown)
            {
                slot.GameObject.SetActive(shown);
            }
        }

        var text = Message();
        if (Status is not null && !string.Equals(Status.Text, text, StringComparison.Ordinal))
        {
            Status.Text = text;
        }
    }
}
