namespace OffroadRally.Engine.Time;

/// <summary>The local calendar date and time, as the player's machine tells it.</summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
}
