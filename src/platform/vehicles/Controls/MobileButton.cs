using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// An on-screen pedal or button of the driving controls: pressed while the pointer holds it down, or from code with
/// <see cref="Press"/>, which keeps it pressed (the brake at the end of a race) until <see cref="Release"/>, whether the
/// button is on screen or not.
/// </summary>
public sealed class MobileButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pointerDown;

    /// <summary>True while the pointer or code holds the button down.</summary>
    public bool IsPressed => _pointerDown || IsHeld;

    /// <summary>True while code holds the button down.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>1 while pressed, else 0.</summary>
    public float Value => IsPressed ? 1f : 0f;

    /// <summary>The image that shows the button's state (by default the one on the button's object).</summary>
    public UiImage? Image { get; set; }

    public Color NormalColor
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    } = new(1f, 1f, 1f, 0.55f);

    public Color PressedColor
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Puts the button into the pressed state and keeps it there until <see cref="Release"/>.</summary>
    public void Press()
    {
        IsHeld = true;
        ShowState();
    }

    /// <summary>Lets go of a press made from code.</summary>
    public void Release()
    {
        IsHeld = false;
        ShowState();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _pointerDown = true;
            ShowState();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _pointerDown = false;
            ShowState();
        }
    }

    protected override void Awake()
    {
        Image ??= GetComponent<UiImage>();
        ShowState();
    }

    protected override void OnDisable()
    {
        // A hidden button loses the pointer, never a press made from code.
        _pointerDown = false;
        ShowState();
    }

    private void ShowState()
    {
        if (Image is { IsAlive: true } image)
        {
            image.Color = IsPressed ? PressedColor : NormalColor;
        }
    }
}
