namespace OffroadRally.Engine.Input;

/// <summary>What the player asks the game to do, independent of the device that asked.</summary>
public enum InputAction
{
    /// <summary>Axis from -1 (left) to 1 (right).</summary>
    Steer,

    /// <summary>Axis from 0 to 1.</summary>
    Throttle,

    /// <summary>Axis from 0 to 1; held at a standstill it reverses.</summary>
    Brake,
    Handbrake,
    Horn,
    Respawn,
    Pause,

    /// <summary>Camera orbit around the car, horizontal; right positive.</summary>
    CameraOrbitX,

    /// <summary>Camera orbit around the car, vertical; down positive.</summary>
    CameraOrbitY,
    UiUp,
    UiDown,
    UiLeft,
    UiRight,
    UiSubmit,
    UiCancel,

    /// <summary>Puts the car back on the road where it left it, facing along it.</summary>
    ReturnToRoad,

    /// <summary>The next control in reading order (Tab).</summary>
    UiNext,

    /// <summary>The control before in reading order.</summary>
    UiPrevious,

    /// <summary>Switches to the next camera view (near chase, far chase, bonnet).</summary>
    CameraView,
}
