using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>
/// Shows the player's records on one mode's level buttons when the level list starts: the best time under each level
/// won, and a tag on each level whose computer jeeps the player has made easier.
/// </summary>
public sealed class LevelRecordLabels : Component
{
    /// <summary>1 for the desert, 2 for the off-road hills.</summary>
    public int mode = 1;

    /// <summary>One label per level button, in level order.</summary>
    public UiText[] bestLabels = [];

    /// <summary>One tag per level button, shown while that level's jeeps are easier.</summary>
    public GameObject[] easierTags = [];

    protected override void Start() => Show();

    public void Show()
    {
        for (var i = 0; i < bestLabels.Length; i++)
        {
            var best = RaceRecords.BestTime(World, mode, i);
            bestLabels[i].Text = best > 0 ? $"BEST {RaceRecords.TimeText(best)}" : string.Empty;
            bestLabels[i].GameObject.SetActive(best > 0);
        }

        for (var i = 0; i < easierTags.Length; i++)
        {
            easierTags[i].SetActive(RaceRecords.EasierSteps(World, mode, i) > 0);
        }
    }
}
