namespace OffroadRally.Vehicles;

/// <summary>The computer driver's pedals: throttle, brake and handbrake to bring the car to the speed it aims for.</summary>
public sealed partial class AiDriver
{
    /// <summary>Throttle held at the aimed speed, and how much more per m/s short of it.</summary>
    private const float CruiseThrottle = 0.25f;

    private const float ThrottlePerShortfall = 0.35f;

    /// <summary>Up to this much too fast (m/s) the driver only eases off; beyond it, it brakes.</summary>
    private const float EaseOffBand = 0.8f;

    private const float ThrottlePerExcess = 0.3f;

    /// <summary>Brake per m/s too fast, and the least brake it uses once it brakes.</summary>
    private const float BrakePerExcess = 0.45f;

    private const float MinBrake = 0.25f;

    /// <summary>Below this speed (m/s) a driver that wants to stop stands on the handbrake (a held brake at rest would reverse).</summary>
    private const float StandstillSpeed = 0.6f;

    /// <summary>Aimed speeds below this (m/s) count as stopping.</summary>
    private const float StopTarget = 0.5f;

    private void Pedals(float target, float speed)
    {
        var maxThrottle = CurrentPace.Throttle;
        var error = target - speed;
        _controls.Handbrake = 0f;
        if (target < StopTarget)
        {
            _controls.Throttle = 0f;
            _controls.Brake = speed > StandstillSpeed ? 1f : 0f;
            _controls.Handbrake = speed > StandstillSpeed ? 0f : 1f;
        }
        else if (error > 0f)
        {
            _controls.Throttle = Math.Clamp(CruiseThrottle + (error * ThrottlePerShortfall), 0f, maxThrottle);
            _controls.Brake = 0f;
        }
        else if (error > -EaseOffBand)
        {
            _controls.Throttle = Math.Clamp(CruiseThrottle + (error * ThrottlePerExcess), 0f, maxThrottle);
            _controls.Brake = 0f;
        }
        else
        {
            _controls.Throttle = 0f;
            _controls.Brake = speed > 1f ? Math.Clamp(-error * BrakePerExcess, MinBrake, 1f) : 0f;
        }
    }
}
