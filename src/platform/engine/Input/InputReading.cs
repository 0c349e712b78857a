namespace OffroadRally.Engine.Input;

/// <summary>
/// An action's value this frame, and whether the control that gave it is only on or off (a key or a button) rather
/// than analogue (a stick, a trigger, the mouse), so a driver of the car can smooth what a key gives.
/// </summary>
public readonly record struct InputReading(float Value, bool IsDigital);
