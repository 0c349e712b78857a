using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Gives a player vehicle's keys and gamepad the car from "Go" until the race is over for the player (over the line,
/// or lost), whatever the on-screen controls are doing in between (the camera swing of a jump hides them). Made
/// before the vehicle's <see cref="PlayerInput"/>, so the input reads the gate of this very frame.
/// </summary>
public sealed class PlayerControlGate : Component
{
    /// <summary>True while the race gives this vehicle's player the controls.</summary>
    public bool HasControl
    {
        get
        {
            var finish = QAZ_LAPSystem.instance;
            var racing = !finish.IsLive() || (finish.IsOpen && !finish.IsLost);
            return GetComponent<QAZ_startscn>() is { ControlsReleased: true } && racing;
        }
    }

    protected override void Update() => Apply();

    protected override void FixedUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<PlayerInput>() is { } input)
        {
            input.HasControl = HasControl;
        }
    }
}
