using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// One key or gamepad slot of a line on the controls page. It shows what the slot holds, turns red while that key or
/// button is also another line's of the same group, and a click (or Enter, or A) makes it wait for the key or
/// button to put there (<see cref="RebindListener"/>).
/// </summary>
public sealed class BindingSlot : UiSelectable, IPointerClickHandler
{
    public static readonly Color Plain = new(0.2f, 0.22f, 0.3f, 1f);

    public static readonly Color Clash = new(0.78f, 0.2f, 0.18f, 1f);

    public static readonly Color Waiting = new(0.95f, 0.6f, 0.1f, 1f);

    public RebindableControl Control { get; set; } = null!;

    public int Slot { get; set; }

    /// <summary>Which device the slot is for now (the page shows the keyboard's or the gamepad's slots).</summary>
    public Func<bool> Keyboard { get; set; } = () => true;

    public RebindListener Listener { get; set; } = null!;

    public UiText? Text { get; set; }

    public UiImage? Back { get; set; }

    /// <summary>What the slot holds now, or null when it is empty.</summary>
    public DeviceControl? Bound => Settings.Controls.Get(Control, Keyboard(), Slot);

    /// <summary>Whether another line of the group uses the same key or button.</summary>
    public bool InConflict => Settings.Controls.ConflictsOf(Control, Keyboard(), Slot).Count > 0;

    private GameSettings Settings => GameSettings.Of(World);

    public override void Submit() => Listen();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Engine.Input.MouseButton.Left)
        {
            Listen();
        }
    }

    protected override void LateUpdate()
    {
        var waiting = Listener.Listening == this;
        var text = waiting ? (Keyboard() ? "Press a key" : "Press a button") : Bound?.Label ?? "—";
        if (Text is not null && !string.Equals(Text.Text, text, StringComparison.Ordinal))
        {
            Text.Text = text;
        }

        if (Back is not null)
        {
            Back.Color = waiting ? Waiting : InConflict ? Clash : Plain;
        }
    }

    private void Listen()
    {
        if (IsInteractable)
        {
            Listener.Begin(this);
        }
    }
}
