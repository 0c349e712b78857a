/*
 * Checks how a semicolon-separated settings text becomes an AdNetworkOptions: a script per ad
 * format plus network-wide values such as seed, fill rate and consent behaviour. The tests feed
 * one string to Parse and read the result back through Script and the properties. Entries that
 * cannot be read go into an optional problems list that the caller supplies, and the values they
 * name keep their defaults.
 */
using OffroadRally.Services.Ads;

namespace OffroadRally.Tests.Services.Ads;

public class AdNetworkOptionsTests
{
    [Fact]
    public void The_documented_example_scripts_each_format()
    {
        var problems = new List<string>();
        // Rewarded gets a latency and no outcome word, so its outcome stays Auto while its latency
        // becomes 2.5. Banner is the reverse case: an outcome and a null latency.
        var options = AdNetworkOptions.Parse("interstitial=fail;rewarded=latency:2.5;appopen=never;banner=fill", problems);

        Assert.Empty(problems);
        Assert.Equal(LoadOutcome.Fail, options.Script(AdFormat.Interstitial).Outcome);
        Assert.Equal(LoadOutcome.Auto, options.Script(AdFormat.Rewarded).Outcome);
        Assert.Equal(2.5, options.Script(AdFormat.Rewarded).Latency);
        Assert.Equal(LoadOutcome.Never, options.Script(AdFormat.AppOpen).Outcome);
        Assert.Equal(LoadOutcome.Fill, options.Script(AdFormat.Banner).Outcome);
        Assert.Null(options.Script(AdFormat.Banner).Latency);
    }

    [Fact]
    public void All_sets_every_format_and_later_entries_refine_it()
    {
        // Entries apply from left to right: "ALL" sets fail and noshow on the formats, then
        // "rewarded=fill,show" undoes both for that one. The uneven spaces and capitals are
        // deliberate, since keys and values must be read regardless of them.
        var options = AdNetworkOptions.Parse(" ALL = fail , noshow ; rewarded=fill,show ; Countdown=2.5; seed=7; fillrate=0.25; density=2; consent=NotRequired; init=latency:1.5; autoclose=7 ");

        Assert.All([AdFormat.Banner, AdFormat.Interstitial, AdFormat.AppOpen], f =>
        {
            Assert.Equal(LoadOutcome.Fail, options.Script(f).Outcome);
            Assert.True(options.Script(f).FailToShow);
        });
        Assert.Equal(LoadOutcome.Fill, options.Script(AdFormat.Rewarded).Outcome);
        Assert.False(options.Script(AdFormat.Rewarded).FailToShow);
        Assert.Equal(2.5, options.RewardCountdownSeconds);
        Assert.Equal(7, options.Seed);
        Assert.Equal(0.25, options.FillRate);
        Assert.Equal(2, options.Density);
        Assert.Equal(ConsentBehaviour.NotRequired, options.Consent);
        Assert.Equal(1.5, options.Initialization.Latency);
        Assert.Equal(7, options.AutoCloseSeconds);
    }

    [Fact]
    public void Entries_that_cannot_be_read_are_reported_and_change_nothing()
    {
        var problems = new List<string>();
        // An entry is taken whole or not at all: "fail,latency:-1" is refused for its negative
        // latency, so its "fail" must not stick and the outcome stays Auto. The last entry,
        // "interstitial=noshow", is valid and still applies after an earlier refusal for the same
        // format.
        var options = AdNetworkOptions.Parse(
            "banner=sometimes;interstitial=fail,latency:-1;rewarded;countdown=-1;fillrate=2;seed=x;volume=3;consent=maybe;init=noshow;appopen=;density=0;interstitial=noshow",
            problems);

        // Refused entries are listed with their own text, in input order.
        Assert.Equal(
            ["banner=sometimes", "interstitial=fail,latency:-1", "rewarded", "countdown=-1", "fillrate=2", "seed=x", "volume=3", "consent=maybe", "init=noshow", "appopen=", "density=0"],
            problems);
        var defaults = new AdNetworkOptions();
        Assert.Equal(LoadOutcome.Auto, options.Script(AdFormat.Interstitial).Outcome);
        Assert.True(options.Script(AdFormat.Interstitial).FailToShow);
        Assert.Equal(defaults.RewardCountdownSeconds, options.RewardCountdownSeconds);
        Assert.Equal(defaults.FillRate, options.FillRate);
        Assert.Equal(defaults.Seed, options.Seed);
        Assert.Equal(defaults.Density, options.Density);
        Assert.Equal(defaults.Consent, options.Consent);
    }

    [Fact]
    public void An_unset_variable_gives_the_defaults()
    {
        var options = AdNetworkOptions.Parse(null);
        // ToString writes the same key=value form that Parse reads, so this one string pins the
        // defaults, including the 5 second countdown other tests depend on.
        Assert.Equal("banner=auto;interstitial=auto;rewarded=auto;appopen=auto;init=auto;consent=required;seed=1;fillrate=0.9;countdown=5;density=1;autoclose=off", options.ToString());
    }
}
