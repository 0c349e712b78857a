using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The main menu; it also carries the level index chosen for the next race.</summary>
public class QAZ_Mianmenu : Component
{
    static QAZ_Mianmenu() => StaticState.Track(typeof(QAZ_Mianmenu));

    /// <summary>0-based index of the level being played within the chosen mode.</summary>
    public static int levelNum;

    public static QAZ_Mianmenu? mainInstnce;

    public GameObject? ProfilePanel;

    protected override void Start() => mainInstnce = this;
}
