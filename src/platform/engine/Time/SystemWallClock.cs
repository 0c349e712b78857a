namespace OffroadRally.Engine.Time;

/// <summary>The machine's own local time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
}
