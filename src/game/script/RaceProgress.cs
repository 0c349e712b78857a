using OffroadRally.Engine.Preferences;

namespace OffroadRally.Game;

/// <summary>What a race win does to the stored progress.</summary>
public static class RaceProgress
{
    /// <summary>Levels per mode.</summary>
    public const int LevelsPerMode = 5;

    /// <summary>
    /// Stores the place won on level <paramref name="levelIndex"/>, unlocks the next level when this was the
    /// frontier level (or beyond), and pays the race coins.
    /// </summary>
    public static void ApplyWin(IPreferenceStore prefs, int mode, int levelIndex, int place)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var keys = ModeKeys.Of(mode);
        prefs.SetInt(ProgressKeys.Position(mode, levelIndex), place);
        if (levelIndex >= prefs.GetInt(keys.Progress))
        {
            prefs.SetInt(keys.Progress, prefs.GetInt(keys.Progress) + 1);
            prefs.SetInt(keys.Count, prefs.GetInt(keys.Count) + 1);
        }

        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) + ProgressKeys.RaceWinCoins);
    }
}
