using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>The ad manager that owns every ad object.</summary>
public class AdmobAdManager : Component
{
    static AdmobAdManager() => StaticState.Track(typeof(AdmobAdManager));

    public static AdmobAdManager? instance;

    protected override void Start() => instance = this;
}
