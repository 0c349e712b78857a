using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The finish line.</summary>
public class QAZ_LAPSystem : Component
{
    static QAZ_LAPSystem() => StaticState.Track(typeof(QAZ_LAPSystem));

    public static QAZ_LAPSystem? instance;

    protected override void Start() => instance = this;
}
