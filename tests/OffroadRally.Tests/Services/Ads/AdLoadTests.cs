/*
 * Starts ad loads and the network's initialisation on a rig whose time the test moves, and checks
 * when each one ends and with what. Load hands back a probe that counts the answers and keeps the
 * ad, the error and the seconds taken. Nothing answers until the test lets time pass with
 * RunSeconds or RunUntil, so the wait has to be longer than the latency expected. Options or a
 * parsed script set the outcome, and loops over formats build a new rig each time so that no
 * setting carries over.
 */
using OffroadRally.Engine.Hosting;
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class AdLoadTests
{
    /// <summary>
    /// Listed by hand, while other tests here go through the enum's values: a new format has to be
    /// added to this list to be covered by the tests that use it.
    /// </summary>
    public static TheoryData<AdFormat> Formats => [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen];

    [Theory]
    [MemberData(nameof(Formats))]
    public void Loads_take_a_seeded_0_3_to_0_8_seconds_of_real_time_and_never_answer_inside_the_call(AdFormat format)
    {
        // Builds its own rig with a fixed seed, so that a second call begins from the same state
        // as the first.
        static List<double> Latencies(AdFormat format)
        {
            var rig = new AdRig(new AdNetworkOptions { Seed = 42 });
            var seen = new List<double>();
            for (var i = 0; i < 15; i++)
            {
                var probe = rig.Load(format, TestAdUnits.For(format));
                Assert.Equal(0, probe.Calls);
                Assert.True(rig.RunUntil(() => probe.Calls > 0, 2));
                // A little more time after the answer shows that it does not come twice.
                rig.RunSeconds(0.1);
                Assert.Equal(1, probe.Calls);
                Assert.Null(probe.Error);
                seen.Add(probe.Seconds!.Value);
            }

            return seen;
        }

        var first = Latencies(format);
        // An answer can only arrive on a frame, so it may be up to one frame later than 0.8; the
        // tiny margins allow for rounding.
        Assert.All(first, s => Assert.InRange(s, 0.3 - 1e-6, 0.8 + HeadlessHost.DefaultFrameTime + 1e-6));
        Assert.True(first.Max() - first.Min() > 0.15, "latencies should spread over the range");
        // The same seed must give the very same latencies in the same order, not just similar
        // ones.
        Assert.Equal(first, Latencies(format));
    }

    [Fact]
    public void Loads_complete_as_plain_world_frames_pass_without_the_host_tick()
    {
        var rig = new AdRig();
        var probe = rig.Load(AdFormat.Interstitial, TestAdUnits.Interstitial);
        // Runs the host directly and not through the rig; 0.9 seconds lies beyond the longest
        // latency and the frame after it.
        rig.Host.RunSeconds(0.9);
        Assert.Equal(1, probe.Calls);
        Assert.NotNull(probe.Ad);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Without_reachability_every_format_fails_with_a_network_error(bool offlineAtRequest, bool offlineAtAnswer)
    {
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            // Filling is forced for every format, so a failure can only come from the connection.
            var rig = new AdRig(AdNetworkOptions.Parse("all=fill"));
            rig.Online = !offlineAtRequest;
            var probe = rig.Load(format, TestAdUnits.For(format));
            // The connection is set once before the request and once before the answer; being
            // offline at either moment is enough to fail the load.
            rig.Online = !offlineAtAnswer;
            rig.RunSeconds(1);
            Assert.Equal(1, probe.Calls);
            Assert.Null(probe.Ad);
            Assert.Equal(AdErrorCode.NetworkError, probe.Error?.Code);
        }
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Test_units_always_fill_while_other_units_follow_the_fill_rate(AdFormat format)
    {
        // At a fill rate of zero an ordinary unit cannot fill, so the test unit's success shows
        // that the rate does not apply to it.
        var rig = new AdRig(new AdNetworkOptions { FillRate = 0 });
        var test = rig.Load(format, TestAdUnits.For(format));
        var production = rig.Load(format, AdRig.ProductionUnit);
        // An empty unit id is reported as a bad request and not as a lack of ads.
        var empty = rig.Load(format, string.Empty);
        rig.RunSeconds(1);
        Assert.Null(test.Error);
        Assert.Equal(AdErrorCode.NoFill, production.Error?.Code);
        Assert.Equal(AdErrorCode.InvalidRequest, empty.Error?.Code);

        var generous = new AdRig(new AdNetworkOptions { FillRate = 1 });
        var filled = generous.Load(format, AdRig.ProductionUnit);
        generous.RunSeconds(1);
        Assert.Null(filled.Error);
    }

    /// <summary>
    /// A latency in the script replaces the usual 0.3 to 0.8 seconds and the upper limits leave
    /// room for a frame; "fail" by itself keeps the usual range.
    /// </summary>
    [Theory]
    [InlineData("fail", AdErrorCode.NoFill, 0.3, 0.82)]
    [InlineData("latency:2.5", null, 2.5, 2.52)]
    [InlineData("fail,latency:1.25", AdErrorCode.NoFill, 1.25, 1.27)]
    public void A_script_decides_how_loads_of_its_format_end_even_for_test_units(string script, AdErrorCode? expected, double from, double to)
    {
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            // The script names the format in lower case, as in "appopen=fail".
            var rig = new AdRig(AdNetworkOptions.Parse($"{format.ToString().ToLowerInvariant()}={script}"));
            var probe = rig.Load(format, TestAdUnits.For(format));
            rig.RunSeconds(3);
            Assert.Equal(1, probe.Calls);
            Assert.Equal(expected, probe.Error?.Code);
            Assert.InRange(probe.Seconds!.Value, from - 1e-6, to);

            // Picks a format other than the scripted one, to show that the script leaves it alone.
            var other = format == AdFormat.Interstitial ? AdFormat.Rewarded : AdFormat.Interstitial;
            var unaffected = rig.Load(other, TestAdUnits.For(other));
            rig.RunSeconds(1);
            Assert.Null(unaffected.Error);
        }
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_load_scripted_never_does_not_complete(AdFormat format)
    {
        var rig = new AdRig(AdNetworkOptions.Parse($"{format.ToString().ToLowerInvariant()}=never"));
        var probe = rig.Load(format, TestAdUnits.For(format));
        rig.RunSeconds(30);
        Assert.Equal(0, probe.Calls);
        // Only a banner has a view to ask: it must still say it is loading, not that it gave up.
        if (format == AdFormat.Banner)
        {
            Assert.True(rig.Network.Banners[0].IsLoading);
        }
    }

    /// <summary>
    /// Failing to start still counts as completing, with a state of NotReady. A latency of 2 is not
    /// done after the first second but is after six; "never" stays open.
    /// </summary>
    [Theory]
    [InlineData("", AdapterState.Ready, true)]
    [InlineData("init=fail", AdapterState.NotReady, true)]
    [InlineData("init=latency:2", AdapterState.Ready, false)]
    [InlineData("init=never", null, false)]
    public void Initialisation_completes_once_with_the_state_of_the_ad_source(string settings, AdapterState? expected, bool withinASecond)
    {
        var rig = new AdRig(AdNetworkOptions.Parse(settings));
        var statuses = new List<InitializationStatus>();
        rig.Network.Initialize(statuses.Add);
        Assert.Empty(statuses);
        rig.RunSeconds(1);
        Assert.Equal(withinASecond ? 1 : 0, statuses.Count);
        rig.RunSeconds(5);
        // Six seconds in all have passed, and the callback has still run no more than once.
        Assert.Equal(expected is null ? 0 : 1, statuses.Count);
        Assert.Equal(expected is not null, rig.Network.IsInitialized);
        if (expected is { } state)
        {
            Assert.Equal(state, statuses[0].Adapters[AdNetwork.AdapterName].State);
        }
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_handlers_still_run()
    {
        var rig = new AdRig();
        var banner = rig.Network.CreateBannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        var later = 0;
        // Added first on purpose: a plain event call would stop at this exception and never reach
        // the second handler.
        banner.Loaded += () => throw new InvalidOperationException("boom");
        banner.Loaded += () => later++;
        banner.LoadAd(new AdRequest());
        rig.RunSeconds(1);
        Assert.Equal(1, later);
        Assert.Contains(rig.Log.Errors, e => e.Contains("banner loaded handler failed", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));

        // The network must still serve loads after a handler has thrown.
        var probe = rig.Load(AdFormat.Interstitial, TestAdUnits.Interstitial);
        rig.RunSeconds(1);
        Assert.NotNull(probe.Ad);
    }
}
