using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;

namespace OffroadRally.Vehicles;

/// <summary>
/// Drives the <see cref="CarController"/> on its object from the engine's input actions (keyboard, gamepad, or
/// actions that code simulates). It writes the car's control record every frame, so whatever else writes the record
/// (on-screen controls) should run after it or leave this disabled.
/// </summary>
public sealed class PlayerCarInput : Component
{
    /// <summary>The car to drive; the one on this object unless set.</summary>
    public CarController? Car { get; set; }

    protected override void Awake() => Car ??= GetComponent<CarController>();

    protected override void Update()
    {
        if (Car is not { IsAlive: true } car)
        {
            return;
        }

        var input = World.Input;
        var controls = car.Controls;
        controls.Steer = input.GetAxis(InputAction.Steer);
        controls.Throttle = input.GetAxis(InputAction.Throttle);
        controls.Brake = input.GetAxis(InputAction.Brake);
        controls.Handbrake = input.GetAxis(InputAction.Handbrake);
        controls.Horn = input.IsDown(InputAction.Horn);
    }

    protected override void OnDisable()
    {
        if (Car is { IsAlive: true } car)
        {
            car.Controls.Clear();
        }
    }
}
