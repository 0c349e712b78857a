namespace OffroadRally.Engine.Time;

/// <summary>A local clock that moves only when told to; the headless host advances it with its frames.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => LocalNow = start;

    public DateTime LocalNow { get; set; }

    public void Advance(double seconds) => LocalNow = LocalNow.AddSeconds(seconds);
}
