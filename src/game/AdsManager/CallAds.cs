using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>Carries the placement facade from scene to scene.</summary>
public class CallAds : Component
{
    static CallAds() => StaticState.Track(typeof(CallAds));

    public static CallAds? instance;

    protected override void Start() => instance = this;
}
