/*
 * Ties a mode number to its preference-store keys and race scene through two shared records, which
 * Of hands out by number.
 */
namespace OffroadRally.Game;

/// <summary>The progress keys and race scene of one mode: 1 is the desert, 2 the off-road hills.</summary>
public sealed record ModeKeys(int Mode, string Position, string Progress, string Count, string SceneName)
{
    public const string DesertScene = "gameplayDesert";
    public const string OffroadScene = "gameplayOffroad";

    /// <summary>
    /// Position is a prefix to which ProgressKeys.Position appends the level index, while Progress
    /// is read as a complete key.
    /// </summary>
    public static readonly ModeKeys Desert = new(1, ProgressKeys.PositionMode1, ProgressKeys.LevelsMode1, ProgressKeys.LevelCount1, DesertScene);

    public static readonly ModeKeys Offroad = new(2, ProgressKeys.PositionMode2, ProgressKeys.LevelsMode2, ProgressKeys.LevelCount2, OffroadScene);

    /// <summary>
    /// Any other number throws, 0 included, so no key is formed for an unknown mode; mode 2 with
    /// level index 3 gives "positionMode23".
    /// </summary>
    public static ModeKeys Of(int mode) => mode switch
    {
        1 => Desert,
        2 => Offroad,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "The modes are 1 (desert) and 2 (off-road)."),
    };
}
