/*
 * Creates the element tree for the touch controls once, in code, and wires it into a
 * MobileControls component on a root stretched over the parent. Both steering layouts are built
 * whatever the mode, so a later mode switch only turns them on or off. The result reaches a car
 * only when it is set as the OnScreenControls of a PlayerInput, which is left to the caller.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// Builds the standard on-screen driving controls under a canvas element: left and right buttons or a steering wheel at
/// the bottom left, throttle, brake, handbrake and horn at the bottom right. The controls fill their parent.
/// </summary>
public static class MobileControlsBuilder
{
    private static readonly Color _pale = new(1f, 1f, 1f, 0.35f);
    private static readonly Color _paleDown = new(1f, 1f, 1f, 0.75f);

    /// <summary>
    /// Without a style the default one is used; it affects only the button labels, as sizes and
    /// colours are fixed here.
    /// </summary>
    public static MobileControls Build(GameObject parent, string name = "MobileControls", UiStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        style ??= UiStyle.Default;
        var root = UiBuilder.Element(parent, name);
        root.GetRect().Stretch();
        var controls = root.AddComponent<MobileControls>();

        var touch = UiBuilder.Element(root, "SteerButtons");
        touch.GetRect().Place(new Vector2(0, 1), new Vector2(520, 240), new Vector2(50, -50));
        controls.LeftButton = Button(touch, "Left", "<", new Vector2(0, 0.5f), new Vector2(230, 230), Vector2.Zero, _pale, _paleDown, style);
        controls.RightButton = Button(touch, "Right", ">", new Vector2(1, 0.5f), new Vector2(230, 230), Vector2.Zero, _pale, _paleDown, style);
        controls.TouchButtonsLayout = touch;

        var wheelLayout = UiBuilder.Element(root, "SteerWheel");
        wheelLayout.GetRect().Place(new Vector2(0, 1), new Vector2(380, 380), new Vector2(50, -40));
        var rim = UiBuilder.Image(wheelLayout, "Wheel", new Color(0.1f, 0.1f, 0.12f, 0.6f));
        // Half of the 380 layout, so the square image is drawn as a circle; likewise the hub is
        // 380 - 2 * 70 = 240 wide with radius 120.
        rim.CornerRadius = 190;
        rim.GetRect().Stretch();
        var inner = UiBuilder.Image(rim.GameObject, "Hub", new Color(1f, 1f, 1f, 0.18f));
        inner.CornerRadius = 120;
        // The hub and the knob let the pointer through to the rim, which carries the wheel
        // component.
        inner.RaycastTarget = false;
        inner.GetRect().Stretch(70, 70, 70, 70);
        var knob = UiBuilder.Image(rim.GameObject, "Knob", new Color(0.95f, 0.55f, 0.12f, 0.95f), null, new Vector2(64, 64));
        knob.CornerRadius = 32;
        knob.RaycastTarget = false;
        // It must sit on the rim, because it takes its centre and radius from its own object's
        // rect: the knob circles at 190 - 32 = 158, just outside the hub.
        var wheel = rim.GameObject.AddComponent<MobileSteeringWheel>();
        wheel.Knob = knob.GetRect();
        controls.SteeringWheel = wheel;
        controls.SteeringWheelLayout = wheelLayout;

        var pedals = UiBuilder.Element(root, "Pedals");
        pedals.GetRect().Place(new Vector2(1, 1), new Vector2(620, 560), new Vector2(-50, -50));
        controls.ThrottleButton = Button(pedals, "Throttle", "GAS", new Vector2(1, 1), new Vector2(220, 320), Vector2.Zero, new Color(0.3f, 0.85f, 0.35f, 0.45f), new Color(0.3f, 0.95f, 0.35f, 0.9f), style);
        // The 250 is the throttle's width of 220 plus a gap of 30; the handbrake and horn keep the
        // same gap above the pedals.
        controls.BrakeButton = Button(pedals, "Brake", "BRAKE", new Vector2(1, 1), new Vector2(220, 220), new Vector2(-250, 0), new Color(0.95f, 0.3f, 0.25f, 0.45f), new Color(1f, 0.3f, 0.25f, 0.9f), style);
        controls.HandbrakeButton = Button(pedals, "Handbrake", "HAND", new Vector2(1, 1), new Vector2(180, 150), new Vector2(-270, -250), _pale, _paleDown, style);
        controls.HornButton = Button(pedals, "Horn", "HORN", new Vector2(1, 1), new Vector2(180, 150), new Vector2(-20, -350), _pale, _paleDown, style);
        controls.PedalsLayout = pedals;
        // Must follow the layout assignments: showing the mode skips a layout that is still null.
        controls.SetModeOfWorld();
        return controls;
    }

    private static MobileButton Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, Color normal, Color pressed, UiStyle style)
    {
        var image = UiBuilder.Image(parent, name, normal, null, size);
        image.CornerRadius = 28;
        image.GetRect().Place(anchor, size, offset);
        var text = UiBuilder.Text(image.GameObject, "Label", label, style.FontSize * 1.1f, TextAnchor.MiddleCenter, style);
        text.RaycastTarget = false;
        text.GetRect().Stretch();
        var button = image.GameObject.AddComponent<MobileButton>();
        // Set before the colours, whose setters repaint this image at once.
        button.Image = image;
        button.NormalColor = normal;
        button.PressedColor = pressed;
        return button;
    }
}
