using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Notices;

/// <summary>
/// The first time the menu opens after the saved progress could not be read, tells the player where the unreadable
/// copy was kept and that a new profile was started, in a message box the player acknowledges.
/// </summary>
public sealed class SetAsideNotice : Component
{
    public UiNotice? notice;

    private static bool shownThisRun;

    static SetAsideNotice() => StaticState.Track(typeof(SetAsideNotice));

    public static string TextFor(string setAsideFileName) =>
        $"Saved progress could not be read; it was kept as {setAsideFileName}, and a new profile was started";

    protected override void Start()
    {
        if (shownThisRun || notice is null || World.Prefs.SetAsideFileName is not { } name)
        {
            return;
        }

        shownThisRun = true;
        notice.Message = TextFor(name);
    }
}
