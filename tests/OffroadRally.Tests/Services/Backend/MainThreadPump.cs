using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Services.Backend;

/// <summary>Steps a headless world in real time until background work has come back to the main thread.</summary>
internal static class MainThreadPump
{
    public static void Until(HeadlessHost host, Func<bool> done, double maxRealSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the background work did not come back to the main thread in time");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
