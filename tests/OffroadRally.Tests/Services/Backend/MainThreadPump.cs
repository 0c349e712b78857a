using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Services.Backend;

/// <summary>Steps a headless world until background work has come back to the main thread; the host waits for the work itself.</summary>
internal static class MainThreadPump
{
    public static void Until(HeadlessHost host, Func<bool> done, double maxHostSeconds = 10) =>
        Assert.True(host.RunUntil(done, maxHostSeconds), "the background work did not come back to the main thread in time");
}
