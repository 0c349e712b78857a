using System.Globalization;

namespace OffroadRally.Services.Ads;

/// <summary>
/// Settings of the simulated ad network, read from the environment variable OFFROADRALLY_ADS: entries
/// separated by ';', each "key=value", keys not case-sensitive, blanks ignored.
/// <list type="bullet">
/// <item>banner, interstitial, rewarded, appopen, all (every format) = items separated by ',':
/// fill | fail | never | auto (how loads end), latency:S (every load takes S s), noshow | show (shows fail to open, or not).</item>
/// <item>init = auto | never | latency:S (how initialisation completes; fail reports the ad source not ready).</item>
/// <item>consent = required | notrequired | always | updatefail | formfail.</item>
/// <item>seed = N (random latencies and fills), fillrate = P (0 to 1, units outside the test table),
/// countdown = S (seconds before a rewarded ad pays), density = D (window pixels per dp),
/// autoclose = S (full-screen ads close themselves S s after opening, for runs without a player).</item>
/// </list>
/// Example: "interstitial=fail;rewarded=latency:2.5;appopen=never;banner=fill". Entries that cannot be read are reported and skipped.
/// </summary>
public sealed class AdNetworkOptions
{
    public const string EnvironmentVariable = "OFFROADRALLY_ADS";

    private readonly Dictionary<AdFormat, AdScript> _scripts = new()
    {
        [AdFormat.Banner] = new AdScript(),
        [AdFormat.Interstitial] = new AdScript(),
        [AdFormat.Rewarded] = new AdScript(),
        [AdFormat.AppOpen] = new AdScript(),
    };

    public int Seed { get; set; } = 1;

    /// <summary>Share of loads that fill for ad units outside the test table, under <see cref="LoadOutcome.Auto"/>.</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Seconds of real time a rewarded ad stays up before it pays its reward.</summary>
    public double RewardCountdownSeconds { get; set; } = 5.0;

    /// <summary>Window pixels per density-independent pixel.</summary>
    public double Density { get; set; } = 1.0;

    /// <summary>Seconds after opening at which a full-screen ad closes by itself; null: only the player closes it.</summary>
    public double? AutoCloseSeconds { get; set; }

    /// <summary>How initialisation completes (Fail: it completes with the ad source not ready).</summary>
    public AdScript Initialization { get; } = new();

    public ConsentBehaviour Consent { get; set; } = ConsentBehaviour.Required;

    public AdScript Script(AdFormat format) => _scripts[format];

    /// <summary>Reads the settings from OFFROADRALLY_ADS; entries that cannot be read are added to <paramref name="problems"/>.</summary>
    public static AdNetworkOptions FromEnvironment(ICollection<string>? problems = null) =>
        Parse(Environment.GetEnvironmentVariable(EnvironmentVariable), problems);

    /// <summary>Reads settings in the OFFROADRALLY_ADS format; entries that cannot be read are added to <paramref name="problems"/>.</summary>
    public static AdNetworkOptions Parse(string? text, ICollection<string>? problems = null)
    {
        var options = new AdNetworkOptions();
        if (string.IsNullOrWhiteSpace(text))
        {
            return options;
        }

        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = raw.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? raw : raw[..eq].Trim().ToLowerInvariant();
            var value = eq < 0 ? string.Empty : raw[(eq + 1)..].Trim();
            if (eq < 0 || value.Length == 0 || !options.Apply(key, value))
            {
                problems?.Add(raw);
            }
        }

        return options;
    }

    public override string ToString() => string.Join(
        ';',
        $"banner={Script(AdFormat.Banner)}",
        $"interstitial={Script(AdFormat.Interstitial)}",
        $"rewarded={Script(AdFormat.Rewarded)}",
        $"appopen={Script(AdFormat.AppOpen)}",
        $"init={Initialization}",
        $"consent={Consent.ToString().ToLowerInvariant()}",
        FormattableString.Invariant($"seed={Seed};fillrate={FillRate};countdown={RewardCountdownSeconds};density={Density}"),
        AutoCloseSeconds is { } close ? FormattableString.Invariant($"autoclose={close}") : "autoclose=off");

    private static bool TryNumber(string text, double min, double max, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= min && value <= max;

    private static bool ApplyItems(string value, IEnumerable<AdScript> scripts, bool showItems)
    {
        // Read every item first, so one bad item leaves the scripts untouched.
        var edits = new List<Action<AdScript>>();
        foreach (var item in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var lower = item.ToLowerInvariant();
            Action<AdScript>? edit = lower switch
            {
                "auto" => s => s.Outcome = LoadOutcome.Auto,
                "fill" => s => s.Outcome = LoadOutcome.Fill,
                "fail" => s => s.Outcome = LoadOutcome.Fail,
                "never" => s => s.Outcome = LoadOutcome.Never,
                "noshow" when showItems => s => s.FailToShow = true,
                "show" when showItems => s => s.FailToShow = false,
                _ => null,
            };
            if (edit is null && lower.StartsWith("latency:", StringComparison.Ordinal)
                && TryNumber(lower["latency:".Length..], 0, 3600, out var latency))
            {
                edit = s => s.Latency = latency;
            }

            if (edit is null)
            {
                return false;
            }

            edits.Add(edit);
        }

        foreach (var script in scripts)
        {
            foreach (var edit in edits)
            {
                edit(script);
            }
        }

        return edits.Count > 0;
    }

    private bool Apply(string key, string value)
    {
        switch (key)
        {
            case "banner":
                return ApplyItems(value, [Script(AdFormat.Banner)], true);
            case "interstitial":
                return ApplyItems(value, [Script(AdFormat.Interstitial)], true);
            case "rewarded":
                return ApplyItems(value, [Script(AdFormat.Rewarded)], true);
            case "appopen":
                return ApplyItems(value, [Script(AdFormat.AppOpen)], true);
            case "all":
                return ApplyItems(value, _scripts.Values, true);
            case "init":
                return ApplyItems(value, [Initialization], false);
            case "consent":
                return ApplyConsent(value.ToLowerInvariant());
            case "seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                Seed = seed;
                return true;
            case "fillrate" when TryNumber(value, 0, 1, out var rate):
                FillRate = rate;
                return true;
            case "countdown" when TryNumber(value, 0, 3600, out var countdown):
                RewardCountdownSeconds = countdown;
                return true;
            case "density" when TryNumber(value, 0.25, 8, out var density):
                Density = density;
                return true;
            case "autoclose" when value.Equals("off", StringComparison.OrdinalIgnoreCase):
                AutoCloseSeconds = null;
                return true;
            case "autoclose" when TryNumber(value, 0, 3600, out var close):
                AutoCloseSeconds = close;
                return true;
            default:
                return false;
        }
    }

    private bool ApplyConsent(string value)
    {
        ConsentBehaviour? behaviour = value switch
        {
            "required" => ConsentBehaviour.Required,
            "notrequired" => ConsentBehaviour.NotRequired,
            "always" => ConsentBehaviour.Always,
            "updatefail" => ConsentBehaviour.UpdateFails,
            "formfail" => ConsentBehaviour.FormFails,
            _ => null,
        };
        if (behaviour is { } b)
        {
            Consent = b;
        }

        return behaviour is not null;
    }
}
