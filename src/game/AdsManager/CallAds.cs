using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>Makes the object it sits on survive every scene change, so the panels under it work in every scene.</summary>
public class CallAds : Component
{
    public static CallAds? instance;

    static CallAds() => StaticState.Track(typeof(CallAds));

    protected override void Start()
    {
        instance = this;
        World.DontDestroyOnLoad(GameObject);
    }
}
