using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>The timed interstitial.</summary>
public class callIntersitialInSeconds : Component
{
    static callIntersitialInSeconds() => StaticState.Track(typeof(callIntersitialInSeconds));

    public static callIntersitialInSeconds? instance;

    protected override void Start() => instance = this;
}
