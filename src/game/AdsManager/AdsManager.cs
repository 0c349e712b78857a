using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>The placement facade every game screen asks for ads.</summary>
public class AdsManager : Component
{
    static AdsManager() => StaticState.Track(typeof(AdsManager));

    /// <summary>Reward name of the rewarded ad in progress.</summary>
    public static string? rewardState;

    public static AdsManager? instance;

    protected override void Start() => instance = this;
}
