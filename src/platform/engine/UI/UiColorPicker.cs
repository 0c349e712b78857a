using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A hue, saturation and value colour chooser: a hue bar and a saturation-value square (both <see cref="UiColorGradient"/>
/// areas below the picker). Pressing or dragging in an area picks from it; the markers follow the colour.
/// <see cref="Color"/> reads back exactly the colour set from code until the player picks another.
/// </summary>
public sealed class UiColorPicker : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IUiFocusable
{
    private HsvColor _hsv = new(0f, 0f, 1f);
    private Color _color = Color.White;
    private UiColorGradient? _hueArea;
    private UiColorGradient? _svArea;
    private UiRect? _hueMarker;
    private UiRect? _svMarker;
    private UiGradientKind? _grabbed;

    /// <summary>The colour, RGBA.</summary>
    public Color Color
    {
        get => _color;
        set => SetColor(value, notify: true);
    }

    /// <summary>The colour as hue, saturation and value.</summary>
    public HsvColor Hsv
    {
        get => _hsv;
        set => SetHsv(value, notify: true);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Run with the new colour whenever it changes, from the player or from code.</summary>
    public List<Action<Color>> OnColorChanged { get; } = [];

    public UiColorGradient? HueArea
    {
        get => _hueArea;
        set
        {
            _hueArea = value;
            UpdateVisuals();
        }
    }

    public UiColorGradient? SaturationValueArea
    {
        get => _svArea;
        set
        {
            _svArea = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the hue along the hue bar.</summary>
    public UiRect? HueMarker
    {
        get => _hueMarker;
        set
        {
            _hueMarker = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the saturation and value in the square.</summary>
    public UiRect? SaturationValueMarker
    {
        get => _svMarker;
        set
        {
            _svMarker = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the colour without running <see cref="OnColorChanged"/>.</summary>
    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>Left and right turn the hue a step; up and down move the focus on.</summary>
    public bool Move(UiMoveDirection direction)
    {
        var step = direction switch { UiMoveDirection.Right => 1f / 24f, UiMoveDirection.Left => -1f / 24f, _ => 0f };
        if (step == 0 || !Interactable)
        {
            return false;
        }

        var hsv = Hsv;
        var hue = hsv.H + step;
        hue -= MathF.Floor(hue);
        var s = hsv.S < 0.05f ? 1f : hsv.S;
        var v = hsv.V < 0.05f ? 1f : hsv.V;
        Hsv = hsv with { H = hue, S = s, V = v };
        return true;
    }

    /// <summary>Enter or A steps the shade: full colour, lighter, darker.</summary>
    public void Submit()
    {
        if (!Interactable)
        {
            return;
        }

        var hsv = Hsv;
        Hsv = hsv.S > 0.9f && hsv.V > 0.9f ? hsv with { S = 0.45f } : hsv.S < 0.6f ? hsv with { S = 1f, V = 0.55f } : hsv with { S = 1f, V = 1f };
    }

    public void SetColorWithoutNotify(Color color) => SetColor(color, notify: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        _grabbed = null;
        if (eventData.Button != MouseButton.Left || !Interactable)
        {
            return;
        }

        if (_svArea is { IsActiveAndEnabled: true } && _svArea.ScreenRect.Contains(eventData.Position))
        {
            _grabbed = UiGradientKind.SaturationValue;
        }
        else if (_hueArea is { IsActiveAndEnabled: true } && _hueArea.ScreenRect.Contains(eventData.Position))
        {
            _grabbed = UiGradientKind.Hue;
        }

        Pick(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable)
        {
            Pick(eventData.Position);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    private void Pick(Vector2 position)
    {
        switch (_grabbed)
        {
            case UiGradientKind.SaturationValue when _svArea is not null:
            {
                var n = Clamp01(_svArea.ScreenRect.NormalizedPosition(position));
                SetHsv(_hsv with { S = n.X, V = 1f - n.Y }, notify: true);
                break;
            }

            case UiGradientKind.Hue when _hueArea is not null:
            {
                var n = Clamp01(_hueArea.ScreenRect.NormalizedPosition(position));
                SetHsv(_hsv with { H = Math.Min(_hueArea.Vertical ? n.Y : n.X, 0.9999f) }, notify: true);
                break;
            }
        }
    }

    private void SetColor(Color color, bool notify)
    {
        var hsv = HsvColor.FromColor(color);

        // A grey has no hue and black no saturation either: keep what the picker showed rather than jump to red.
        if (hsv.V <= 0f)
        {
            hsv = hsv with { H = _hsv.H, S = _hsv.S };
        }
        else if (hsv.S <= 0f)
        {
            hsv = hsv with { H = _hsv.H };
        }

        var changed = color != _color;
        _hsv = hsv;
        _color = color;
        UpdateVisuals();
        if (changed && notify && Owner is not null)
        {
            UiActions.Invoke(this, OnColorChanged, _color, nameof(OnColorChanged));
        }
    }

    private void SetHsv(HsvColor hsv, bool notify)
    {
        hsv = new HsvColor(Math.Clamp(Finite(hsv.H), 0f, 0.9999f), Math.Clamp(Finite(hsv.S), 0f, 1f), Math.Clamp(Finite(hsv.V), 0f, 1f), hsv.A);
        if (hsv == _hsv)
        {
            return;
        }

        _hsv = hsv;
        var color = hsv.ToColor();
        var changed = color != _color;
        _color = color;
        UpdateVisuals();
        if (changed && notify && Owner is not null)
        {
            UiActions.Invoke(this, OnColorChanged, _color, nameof(OnColorChanged));
        }
    }

    private void UpdateVisuals()
    {
        if (_svArea is not null)
        {
            _svArea.Hue = _hsv.H;
        }

        if (_svMarker is not null)
        {
            var at = new Vector2(_hsv.S, 1f - _hsv.V);
            _svMarker.AnchorMin = at;
            _svMarker.AnchorMax = at;
        }

        if (_hueMarker is not null)
        {
            var vertical = _hueArea?.Vertical ?? true;
            var min = _hueMarker.AnchorMin;
            var max = _hueMarker.AnchorMax;
            if (vertical)
            {
                min.Y = max.Y = _hsv.H;
            }
            else
            {
                min.X = max.X = _hsv.H;
            }

            _hueMarker.AnchorMin = min;
            _hueMarker.AnchorMax = max;
        }
    }

    private static Vector2 Clamp01(Vector2 v) => new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
