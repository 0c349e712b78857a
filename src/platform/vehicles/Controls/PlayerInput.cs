using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// The player's driving: keyboard and gamepad (the world's input actions) and the on-screen controls, merged into the
/// <see cref="CarController.Controls"/> of the car on this object every frame. Keys drive only while the on-screen
/// controls are shown (before the start and around scripted moments they are hidden, and so is driving). A brake
/// button held from code stops the car and keeps it standing, shown or not. Nothing is driven while the car may not be
/// controlled, or while a computer driver on the same car is switched on.
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>The on-screen controls of this car (optional: without them the keys always drive).</summary>
    public MobileControls? OnScreenControls { get; set; }

    /// <summary>Whether keyboard and gamepad drive as well as the on-screen controls.</summary>
    public bool UseInputActions { get; set; } = true;

    protected override void Update()
    {
        if (GetComponent<CarController>() is not { } car || GetComponent<AiDriver>() is { IsActiveAndEnabled: true })
        {
            return;
        }

        var controls = car.Controls;
        if (!car.CanControl)
        {
            controls.Clear();
            return;
        }

        var screen = OnScreenControls is { IsAlive: true } m ? m : null;
        var shown = screen is null || screen.IsShown;
        float steer = 0, throttle = 0, brake = 0, handbrake = 0;
        var horn = false;
        if (shown && UseInputActions && World.Systems.Find<UiSystem>() is not { IsTextInputActive: true })
        {
            var input = World.Input;
            steer = input.GetAxis(InputAction.Steer);
            throttle = input.GetAxis(InputAction.Throttle);
            brake = input.GetAxis(InputAction.Brake);
            handbrake = input.GetAxis(InputAction.Handbrake);
            horn = input.IsDown(InputAction.Horn);
        }

        if (screen is not null && shown)
        {
            steer = Stronger(steer, screen.Steer);
            throttle = Math.Max(throttle, screen.Throttle);
            brake = Math.Max(brake, screen.Brake);
            handbrake = Math.Max(handbrake, screen.Handbrake);
            horn |= screen.Horn;
        }

        if (screen is { IsBrakeHeld: true })
        {
            // Brake to a stop, then stand on the handbrake: a held brake pedal must not back the car away.
            throttle = 0;
            brake = car.ForwardSpeed > 0.5f ? 1f : 0f;
            handbrake = 1f;
        }

        controls.Steer = steer;
        controls.Throttle = throttle;
        controls.Brake = brake;
        controls.Handbrake = handbrake;
        controls.Horn = horn;
    }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
