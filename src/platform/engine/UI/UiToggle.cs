namespace OffroadRally.Engine.UI;

/// <summary>An on/off switch: a click flips it; the check graphic shows while it is on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool _isOn;
    private UiGraphic? _checkGraphic;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on (a tick).</summary>
    public UiGraphic? CheckGraphic
    {
        get => _checkGraphic;
        set
        {
            _checkGraphic = value;
            Sync();
        }
    }

    /// <summary>Run with the new state whenever it changes.</summary>
    public List<Action<bool>> OnValueChanged { get; } = [];

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void Submit()
    {
        if (IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.MouseButton.Left && IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        Sync();
        if (notify && Owner is not null)
        {
            UiActions.Invoke(this, OnValueChanged, value, nameof(OnValueChanged));
        }
    }

    private void Sync()
    {
        if (_checkGraphic is not null)
        {
            _checkGraphic.Enabled = _isOn;
        }
    }
}
