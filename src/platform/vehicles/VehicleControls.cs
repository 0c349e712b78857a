namespace OffroadRally.Vehicles;

/// <summary>
/// What the driver asks of the car this moment. The player's input, the on-screen controls and the computer driver
/// all fill the same record, so the car never knows who drives it.
/// </summary>
public sealed class VehicleControls
{
    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer
    {
        get;
        set => field = Clamp(value, -1f);
    }

    /// <summary>0 to 1.</summary>
    public float Throttle
    {
        get;
        set => field = Clamp(value, 0f);
    }

    /// <summary>0 to 1; held at a standstill it drives the car backwards.</summary>
    public float Brake
    {
        get;
        set => field = Clamp(value, 0f);
    }

    /// <summary>0 to 1: locks the rear wheels.</summary>
    public float Handbrake
    {
        get;
        set => field = Clamp(value, 0f);
    }

    public bool Horn { get; set; }

    /// <summary>Lets go of everything.</summary>
    public void Clear()
    {
        Steer = 0;
        Throttle = 0;
        Brake = 0;
        Handbrake = 0;
        Horn = false;
    }

    public void CopyFrom(VehicleControls other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Steer = other.Steer;
        Throttle = other.Throttle;
        Brake = other.Brake;
        Handbrake = other.Handbrake;
        Horn = other.Horn;
    }

    public override string ToString() => $"steer {Steer:0.00} throttle {Throttle:0.00} brake {Brake:0.00} handbrake {Handbrake:0.00}{(Horn ? " horn" : string.Empty)}";

    private static float Clamp(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
