namespace OffroadRally.Vehicles;

/// <summary>How the on-screen driving controls steer: with left and right buttons, or with a wheel that is dragged round.</summary>
public enum MobileControlMode
{
    TouchButtons,
    SteeringWheel,
}
