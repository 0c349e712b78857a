using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The daily reward calendar.</summary>
public class QAZ_dailyRewardSystem : Component
{
    static QAZ_dailyRewardSystem() => StaticState.Track(typeof(QAZ_dailyRewardSystem));

    public static QAZ_dailyRewardSystem? instance;

    protected override void Start() => instance = this;
}
