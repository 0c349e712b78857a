namespace OffroadRally.Engine.Preferences;

/// <summary>
/// The persistent key-value store the game keeps all its progress in. Keys are case-sensitive;
/// reads come from memory, and every write that changes a value is committed before it returns.
/// A write never throws for a failing disk: the value is kept (reads return it) and saved later,
/// and <see cref="SaveProblem"/> tells the game, which shows the player a notice while it lasts.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Why written values could not be saved yet ("the disk is full"), or null while everything written is saved.</summary>
    string? SaveProblem => null;

    /// <summary>The file name the unreadable saved progress of this launch was kept under, or null when nothing had to be set aside.</summary>
    string? SetAsideFileName => null;

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Tries again to save the values that could not be saved; the world calls it every few seconds while <see cref="SaveProblem"/> is set.</summary>
    void RetryFailedWrites()
    {
    }
}
