/*
 * Keeps preferences in one dictionary of boxed values, where a key holds a single value whose
 * runtime type decides which getter can read it.
 */
namespace OffroadRally.Engine.Preferences;

/// <summary>Preferences kept only in memory, with the same typed-key semantics as the file store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // No conversion takes place: after SetInt("a", 1), GetFloat("a", 5f) returns 5, as a boxed
        // int is not a float.
        return _values.TryGetValue(key, out var stored) && stored is T value ? value : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces the old value along with its type, so a getter of the former type then returns
        // its default.
        _values[key] = value;
    }
}
