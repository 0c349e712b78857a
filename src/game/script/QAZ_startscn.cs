using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The start countdown of a vehicle.</summary>
public class QAZ_startscn : Component
{
    static QAZ_startscn() => StaticState.Track(typeof(QAZ_startscn));

    public static QAZ_startscn? mainInstnce;

    protected override void Start() => mainInstnce = this;
}
