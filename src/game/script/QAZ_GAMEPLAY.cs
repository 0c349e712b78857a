using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The race controller.</summary>
public class QAZ_GAMEPLAY : Component
{
    static QAZ_GAMEPLAY() => StaticState.Track(typeof(QAZ_GAMEPLAY));

    /// <summary>The first computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP1;

    /// <summary>The second computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP2;

    public static QAZ_GAMEPLAY? instance;

    protected override void Start() => instance = this;

    /// <summary>Pays the "doubleReward" reward on the result screen.</summary>
    public virtual void reward2x()
    {
    }
}
