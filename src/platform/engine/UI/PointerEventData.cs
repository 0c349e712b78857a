using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;

namespace OffroadRally.Engine.UI;

/// <summary>What the pointer is doing, passed to every pointer handler. Positions are window pixels from the top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>Wheel steps this frame (away from the player positive).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer's raycast hit this frame (the topmost target), or null.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the press (the pointer-down or click handler under the press).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or that will be once the pointer moves far enough.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Handlers of the potential-drag hook may set it false to start dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>False once a drag of another object took over the press: releasing then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Real time of the press, in seconds since launch.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Consecutive clicks on the same object within half a second (2 on a double click).</summary>
    public int ClickCount { get; internal set; }
}
