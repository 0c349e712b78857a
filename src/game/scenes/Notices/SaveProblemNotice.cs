using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Notices;

/// <summary>
/// Tells the player, in every scene, while their progress cannot be saved ("Progress could not be saved: the disk is
/// full"). The store keeps what was written and saves it once it can; the notice goes as soon as it has.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Prefix = "Progress could not be saved: ";

    public UiNotice? notice;

    private string? _shownProblem;

    /// <summary>The notice's text for a save problem, or null when there is none.</summary>
    public static string? TextFor(string? problem) => problem is null ? null : Prefix + problem;

    protected override void Start() => Show(World.Prefs.SaveProblem);

    protected override void Update() => Show(World.Prefs.SaveProblem);

    private void Show(string? problem)
    {
        if (notice is null || (string.Equals(problem, _shownProblem, StringComparison.Ordinal) && notice.IsShown == (problem is not null)))
        {
            return;
        }

        _shownProblem = problem;
        notice.Message = TextFor(problem);
    }
}
