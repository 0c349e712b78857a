/*
 * Maps each ad format to its fixed test unit id and recognises those ids among others.
 */
namespace OffroadRally.Services.Ads;

/// <summary>The network's published test ad units; they always fill while the network is reachable.</summary>
public static class TestAdUnits
{
    public const string Banner = "ca-app-pub-3940256099942544/6300978111";

    public const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    public const string Rewarded = "ca-app-pub-3940256099942544/5224354917";

    public const string AppOpen = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>
    /// The match is exact, case included, so null or an id with a trailing space gives false.
    /// </summary>
    public static bool IsTestUnit(string? adUnitId) =>
        adUnitId is Banner or Interstitial or Rewarded or AppOpen;

    /// <summary>
    /// A value outside the four formats throws, so a new format needs its own constant, an arm here
    /// and a place in IsTestUnit.
    /// </summary>
    public static string For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };
}
