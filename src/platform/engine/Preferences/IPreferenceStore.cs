namespace OffroadRally.Engine.Preferences;

/// <summary>
/// The persistent key-value store the game keeps all its progress in. Keys are case-sensitive;
/// reads come from memory, and every write that changes a value is committed before it returns.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);
}
