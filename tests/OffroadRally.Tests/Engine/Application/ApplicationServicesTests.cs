/*
 * Checks what the game learns about its application and machine: identity, sleep timeout, memory,
 * network reachability and the request to quit. Most of the values can be steered from a test,
 * through delegates passed to the constructor, settable overrides and a manual clock, with
 * counters showing when a delegate really ran. Two tests read the real machine instead, and so
 * assert only what holds on whichever machine runs them.
 */
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Tests.Engine.Application;

public class ApplicationServicesTests
{
    [Fact]
    public void Identity_and_sleep_timeout_defaults()
    {
        var services = new ApplicationServices(new MemoryLog(), new RecordingUrlOpener());

        Assert.Equal("1.0", services.Version);
        Assert.Equal("com.offroadrally.desktop", services.Identifier);
        Assert.Equal(ApplicationServices.SleepTimeoutSystemSetting, services.SleepTimeout);

        services.SleepTimeout = ApplicationServices.SleepTimeoutNeverSleep;
        Assert.Equal(-1, services.SleepTimeout);
    }

    /// <summary>
    /// No reader or override is given, so both figures come from the real machine and only their
    /// sign can be asserted.
    /// </summary>
    [Fact]
    public void Machine_memory_is_read_and_positive()
    {
        var services = new ApplicationServices(new MemoryLog(), new RecordingUrlOpener());

        Assert.True(services.SystemMemorySize > 0);
        Assert.True(SystemMemory.ReadTotalMegabytes() > 0);
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and the fraction dropped: 16318412 / 1024 is 15935.9, giving
    /// 15935. The line may stand anywhere in the text. A missing, non-numeric or negative figure
    /// returns false and leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree:         1000 kB\n", true, 15935)]
    [InlineData("MemFree:         1000 kB\nMemTotal:        2097152 kB\n", true, 2048)]
    [InlineData("MemFree:         1000 kB\n", false, 0)]
    [InlineData("MemTotal:       lots kB\n", false, 0)]
    [InlineData("MemTotal:       -5 kB\n", false, 0)]
    [InlineData("", false, 0)]
    public void MemTotal_line_is_parsed_to_megabytes(string memInfo, bool found, int megabytes)
    {
        Assert.Equal(found, SystemMemory.TryParseMemTotalMegabytes(memInfo, out var parsed));
        Assert.Equal(megabytes, parsed);
    }

    [Fact]
    public void Overrides_replace_what_the_machine_reports()
    {
        var probeCalls = 0;
        var memoryReads = 0;
        var services = new ApplicationServices(
            new MemoryLog(),
            new RecordingUrlOpener(),
            reachabilityProbe: () =>
            {
                probeCalls++;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            },
            memoryReader: () =>
            {
                memoryReads++;
                return 8192;
            })
        {
            Version = "2.5",
            Identifier = "com.example.test",
            MemoryOverride = 512,
            ReachabilityOverride = NetworkReachability.NotReachable,
        };

        Assert.Equal("2.5", services.Version);
        Assert.Equal("com.example.test", services.Identifier);
        Assert.Equal(512, services.SystemMemorySize);
        Assert.Equal(NetworkReachability.NotReachable, services.InternetReachability);
        // The counters prove that an override bypasses its delegate altogether, rather than
        // calling it and discarding the answer.
        Assert.Equal(0, probeCalls);
        Assert.Equal(0, memoryReads);

        services.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, services.InternetReachability);

        // Clearing an override with null brings the delegate's answer back, so 8192 and the local
        // network appear again.
        services.MemoryOverride = null;
        services.ReachabilityOverride = null;
        Assert.Equal(8192, services.SystemMemorySize);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, services.InternetReachability);
    }

    [Fact]
    public void Reachability_is_read_again_only_after_a_second()
    {
        var time = new ManualTimeProvider();
        var probeCalls = 0;
        var current = NetworkReachability.ReachableViaLocalAreaNetwork;
        var services = new ApplicationServices(new MemoryLog(), new RecordingUrlOpener(), time, () =>
        {
            probeCalls++;
            return current;
        });

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, services.InternetReachability);
        // The answer changes before the clock moves, so a reading taken too early would show
        // NotReachable. At 900 ms the stored value still stands; at 1100 ms the probe runs a
        // second time.
        current = NetworkReachability.NotReachable;
        time.Advance(TimeSpan.FromMilliseconds(900));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, services.InternetReachability);
        Assert.Equal(1, probeCalls);

        time.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(NetworkReachability.NotReachable, services.InternetReachability);
        Assert.Equal(2, probeCalls);
    }

    /// <summary>
    /// The network state of the test machine is unknown, so any defined enum value passes.
    /// </summary>
    [Fact]
    public void Machine_reachability_reading_gives_a_known_value()
    {
        Assert.True(Enum.IsDefined(NetworkProbe.Read()));
    }

    /// <summary>
    /// Quit only records and announces the request: the flag turns true, the event fires once with
    /// the services as sender, and one info line is logged. Ending the program is left to whoever
    /// handles the event.
    /// </summary>
    [Fact]
    public void Quit_raises_the_request_for_the_host()
    {
        var log = new MemoryLog();
        var services = new ApplicationServices(log, new RecordingUrlOpener());
        var raised = 0;
        services.QuitRequested += (sender, _) =>
        {
            Assert.Same(services, sender);
            raised++;
        };

        Assert.False(services.IsQuitRequested);
        services.Quit();

        Assert.True(services.IsQuitRequested);
        Assert.Equal(1, raised);
        Assert.Single(log.Infos);
    }
}
