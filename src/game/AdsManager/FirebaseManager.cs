using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>The backend services manager.</summary>
public class FirebaseManager : Component
{
    static FirebaseManager() => StaticState.Track(typeof(FirebaseManager));

    public static FirebaseManager? instance;

    protected override void Start() => instance = this;
}
