using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// An on-screen steering wheel: dragged round its centre it turns up to <see cref="MaxAngle"/> either way, and let go it
/// springs back to the middle. A knob on its rim shows how far it is turned.
/// </summary>
public sealed class MobileSteeringWheel : Component, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private bool _held;
    private float _lastPointerAngle;

    /// <summary>Furthest the wheel turns either way, degrees.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>How fast a released wheel turns back to the middle, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 600f;

    /// <summary>How far the wheel is turned, degrees, right positive.</summary>
    public float Angle { get; private set; }

    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer => MaxAngle > 0 ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public bool IsHeld => _held;

    /// <summary>A marker on the wheel's rim, moved round with the angle (optional).</summary>
    public UiRect? Knob { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        _held = true;
        _lastPointerAngle = PointerAngle(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_held)
        {
            return;
        }

        var angle = PointerAngle(eventData.Position);
        var delta = angle - _lastPointerAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        _lastPointerAngle = angle;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        PlaceKnob();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _held = false;
        }
    }

    protected override void Start() => PlaceKnob();

    protected override void Update()
    {
        if (!_held && Angle != 0f)
        {
            var step = ReturnSpeed * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - (MathF.Sign(Angle) * step);
            PlaceKnob();
        }
    }

    protected override void OnDisable()
    {
        _held = false;
        Angle = 0f;
        PlaceKnob();
    }

    /// <summary>The pointer's angle round the wheel's centre in degrees: 0 straight up, clockwise positive.</summary>
    private float PointerAngle(Vector2 screenPoint)
    {
        var d = screenPoint - (GetComponent<UiRect>()?.ScreenRect.Center ?? screenPoint);
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    private void PlaceKnob()
    {
        if (Knob is not { IsAlive: true } knob || GetComponent<UiRect>() is not { } rect)
        {
            return;
        }

        var radius = (Math.Min(rect.Size.X, rect.Size.Y) / 2f) - (Math.Max(knob.Size.X, knob.Size.Y) / 2f);
        var a = Angle * MathF.PI / 180f;
        knob.AnchoredPosition = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
