using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// A setting with a few named values, shown as "‹  value  ›": left and right (or a click on either half) step
/// through the values, Enter or A steps on. It shows the value the setting holds every frame, so a change made
/// elsewhere (F11, a refused mode put back) shows at once.
/// </summary>
public sealed class SettingChoice : UiSelectable, IPointerClickHandler
{
    /// <summary>The values to step through with their names, asked for afresh each time (a list that follows another setting).</summary>
    public Func<IReadOnlyList<(int Value, string Name)>> Options { get; set; } = () => [];

    public Func<int> Read { get; set; } = () => 0;

    public Action<int> Write { get; set; } = _ => { };

    /// <summary>What to show for a value that is not among the options (a window dragged to a size of its own).</summary>
    public Func<int, string>? NameOf { get; set; }

    public UiText? ValueText { get; set; }

    /// <summary>The name of the value shown now.</summary>
    public string Shown => ValueText?.Text ?? "";

    /// <summary>Steps to the next value (<paramref name="step"/> 1) or the one before (-1), round from the last to the first.</summary>
    public void Step(int step)
    {
        if (!IsInteractable)
        {
            return;
        }

        var options = Options();
        if (options.Count == 0)
        {
            return;
        }

        var current = Read();
        var index = -1;
        for (var i = 0; i < options.Count; i++)
        {
            if (options[i].Value == current)
            {
                index = i;
            }
        }

        var next = index < 0 ? (step > 0 ? 0 : options.Count - 1) : (index + step + options.Count) % options.Count;
        if (options[next].Value != current)
        {
            Write(options[next].Value);
        }

        Refresh();
    }

    public override void Submit() => Step(1);

    public override bool Move(UiMoveDirection direction)
    {
        switch (direction)
        {
            case UiMoveDirection.Left:
                Step(-1);
                return true;
            case UiMoveDirection.Right:
                Step(1);
                return true;
            default:
                return false;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != Engine.Input.MouseButton.Left)
        {
            return;
        }

        var rect = GetComponent<UiRect>()!.ScreenRect;
        Step(eventData.Position.X < rect.X + (rect.Width / 3f) ? -1 : 1);
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (ValueText is null)
        {
            return;
        }

        var current = Read();
        var name = Options().FirstOrDefault(o => o.Value == current).Name ?? NameOf?.Invoke(current) ?? "";
        var text = $"‹   {name}   ›";
        if (!string.Equals(ValueText.Text, text, StringComparison.Ordinal))
        {
            ValueText.Text = text;
        }
    }
}
