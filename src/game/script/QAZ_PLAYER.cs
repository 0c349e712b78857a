using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The player's vehicle triggers.</summary>
public class QAZ_PLAYER : Component
{
    static QAZ_PLAYER() => StaticState.Track(typeof(QAZ_PLAYER));

    /// <summary>Number of the last position checkpoint the player reached; -1 once a computer jeep reaches its first.</summary>
    public static int pointCount;
}
