namespace OffroadRally.Engine.Input;

/// <summary>
/// The player's input as actions, read by the game and the vehicle. Keys on one axis snap to -1, 0 or 1, gamepad axes
/// ignore a small dead zone, and of all the sources bound to an action the one furthest from zero wins.
/// </summary>
public sealed class InputActions
{
    /// <summary>Gamepad axis readings this close to zero count as zero.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>How far from zero an action's value must be for it to count as held.</summary>
    public const float DefaultPressThreshold = 0.5f;

    public InputActions(InputState state, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(bindings);
        State = state;
        Bindings = bindings;
    }

    public InputState State { get; }

    public InputBindings Bindings { get; }

    public float DeadZone { get; set; } = DefaultDeadZone;

    public float PressThreshold { get; set; } = DefaultPressThreshold;

    /// <summary>The action's value this frame: -1..1 for steering, 0..1 for pedals and buttons; mouse-driven camera orbit is not limited.</summary>
    public float GetAxis(InputAction action) => Evaluate(State.Current, action).Value;

    /// <summary>The action's value this frame and whether it comes from something that is only on or off (a key or a button).</summary>
    public InputReading Read(InputAction action) => Evaluate(State.Current, action);

    public bool IsDown(InputAction action) => IsHeld(State.Current, action);

    /// <summary>True on the frame the action went from released to held, unless that press has been handled (<see cref="Consume"/>).</summary>
    public bool WasPressed(InputAction action) => IsHeld(State.Current, action, skipConsumed: true) && !IsHeld(State.Previous, action);

    /// <summary>
    /// Marks this frame's press of <paramref name="action"/> as handled: for the rest of the frame it, and every other
    /// action pressed through the same keys or buttons (Escape pauses and cancels, say), reports no new press.
    /// </summary>
    public void Consume(InputAction action)
    {
        foreach (var binding in Bindings.Get(action))
        {
            if (binding.Source is InputSource.Key or InputSource.GamepadButton or InputSource.MouseButton)
            {
                State.Current.Consumed.Add(InputFrame.SourceKey(binding.Source, binding.Code));
            }
        }

        State.Current.ConsumedSimulated.Add(action);
    }

    /// <summary>True on the frame the action went from held to released.</summary>
    public bool WasReleased(InputAction action) => !IsHeld(State.Current, action) && IsHeld(State.Previous, action);

    /// <summary>Holds <paramref name="action"/> at <paramref name="value"/>, alongside the real devices, until <see cref="Release"/>.</summary>
    public void Simulate(InputAction action, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A simulated value must be a finite number.");
        }

        State.Current.Simulated[action] = value;
    }

    public void Release(InputAction action) => State.Current.Simulated.Remove(action);

    public void ReleaseAllSimulated() => State.Current.Simulated.Clear();

    private bool IsHeld(InputFrame frame, InputAction action, bool skipConsumed = false) => Math.Abs(Evaluate(frame, action, skipConsumed).Value) >= PressThreshold;

    private InputReading Evaluate(InputFrame frame, InputAction action, bool skipConsumed = false)
    {
        var keySum = 0f;
        var strongest = new InputReading(0f, false);
        foreach (var binding in Bindings.Get(action))
        {
            if (skipConsumed && frame.Consumed.Count > 0 && frame.Consumed.Contains(InputFrame.SourceKey(binding.Source, binding.Code)))
            {
                continue;
            }

            switch (binding.Source)
            {
                case InputSource.Key:
                    if (frame.IsKeyDown(binding.Code))
                    {
                        keySum += binding.Scale;
                    }

                    break;
                case InputSource.MouseButton:
                    if (InputFrame.Get(frame.MouseButtons, binding.Code))
                    {
                        strongest = Stronger(strongest, new InputReading(Unit(binding.Scale), true));
                    }

                    break;
                case InputSource.MouseAxis:
                    if (binding.WhileHeld is not { } held || InputFrame.Get(frame.MouseButtons, (int)held))
                    {
                        strongest = Stronger(strongest, new InputReading(frame.GetMouseAxis((MouseAxis)binding.Code) * binding.Scale, false));
                    }

                    break;
                case InputSource.GamepadButton:
                    if (frame.IsGamepadButtonDown((GamepadButton)binding.Code))
                    {
                        strongest = Stronger(strongest, new InputReading(Unit(binding.Scale), true));
                    }

                    break;
                case InputSource.GamepadAxis:
                    var reading = binding.AxisReading(frame.GetGamepadAxis((GamepadAxis)binding.Code));
                    if (Math.Abs(reading) > DeadZone)
                    {
                        strongest = Stronger(strongest, new InputReading(Unit(reading * binding.Scale), false));
                    }

                    break;
            }
        }

        // Keys pulling both ways cancel out; otherwise the keyboard gives a full push.
        strongest = Stronger(strongest, new InputReading(MathF.Sign(keySum), true));
        if (frame.Simulated.TryGetValue(action, out var simulated) && !(skipConsumed && frame.ConsumedSimulated.Contains(action)))
        {
            strongest = Stronger(strongest, new InputReading(simulated, false));
        }

        return strongest;
    }

    private static InputReading Stronger(InputReading current, InputReading candidate) =>
        Math.Abs(candidate.Value) > Math.Abs(current.Value) ? candidate : current;

    private static float Unit(float value) => Math.Clamp(value, -1f, 1f);
}
