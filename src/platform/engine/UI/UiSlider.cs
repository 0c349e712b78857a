using System.Numerics;
using OffroadRally.Engine.Input;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. Pressing sets the value under the pointer and
/// dragging follows it; <see cref="OnValueChanged"/> runs whenever the value changes, from the player or from code.
/// The fill (stretched to the value) and the handle (placed at the value) are laid out inside the track rectangle.
/// </summary>
public sealed class UiSlider : UiSelectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiRect? _fillRect;
    private UiRect? _handleRect;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    /// <summary>Only whole numbers: values are rounded to the nearest integer.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(Finite(value), 0f, 1f));
    }

    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;

    /// <summary>Run with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; } = [];

    /// <summary>The rectangle whose extent maps to the range; by default the slider's own.</summary>
    public UiRect? TrackRect { get; set; }

    /// <summary>Stretched from the start of the track to the value.</summary>
    public UiRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value along the track.</summary>
    public UiRect? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>How far one push of left or right moves the value: a tenth of the range, or one for whole numbers.</summary>
    public float KeyStep { get; set; }

    /// <summary>Left and right (up and down on an upright slider) move the value a step.</summary>
    public override bool Move(UiMoveDirection direction)
    {
        var horizontal = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        int sign;
        if (horizontal)
        {
            sign = direction switch { UiMoveDirection.Right => 1, UiMoveDirection.Left => -1, _ => 0 };
        }
        else
        {
            sign = direction switch { UiMoveDirection.Up => 1, UiMoveDirection.Down => -1, _ => 0 };
        }

        if (sign == 0 || !IsInteractable)
        {
            return false;
        }

        if (Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom)
        {
            sign = -sign;
        }

        var step = KeyStep > 0 ? KeyStep : _wholeNumbers ? 1f : MathF.Abs(_max - _min) / 10f;
        Value = _value + (sign * step);
        return true;
    }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && IsInteractable)
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 position)
    {
        var track = (TrackRect ?? GameObject.GetComponent<UiRect>())?.ScreenRect ?? GraphicRect();
        var n = track.NormalizedPosition(position);
        var t = Direction switch
        {
            UiSliderDirection.RightToLeft => 1f - n.X,
            UiSliderDirection.TopToBottom => n.Y,
            UiSliderDirection.BottomToTop => 1f - n.Y,
            _ => n.X,
        };
        NormalizedValue = t;
    }

    private Rect GraphicRect() => UiLayout.FrameOf(GameObject).Screen;

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var v = Math.Clamp(Finite(value), low, high);
        if (_wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(low), MathF.Floor(high));
        }

        if (v == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify && Owner is not null)
        {
            UiActions.Invoke(this, OnValueChanged, v, nameof(OnValueChanged));
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        var reversed = Direction is UiSliderDirection.RightToLeft or UiSliderDirection.BottomToTop;
        if (_fillRect is not null)
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            if (horizontal)
            {
                (min.X, max.X) = reversed ? (1f - t, 1f) : (0f, t);
            }
            else
            {
                (min.Y, max.Y) = reversed ? (1f - t, 1f) : (0f, t);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect is not null)
        {
            var at = reversed ? 1f - t : t;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            if (horizontal)
            {
                min.X = max.X = at;
            }
            else
            {
                min.Y = max.Y = at;
            }

            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
