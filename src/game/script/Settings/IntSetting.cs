namespace OffroadRally.Game;

/// <summary>One of the player's settings kept as a whole number under its own key: its default and the values it may take.</summary>
/// <param name="Choices">The only values it may take, when it is a choice; otherwise any value from <paramref name="Min"/> to <paramref name="Max"/>.</param>
public sealed record IntSetting(string Key, int Default, int Min, int Max, IReadOnlyList<int>? Choices = null)
{
    public static IntSetting Switch(string key, bool on) => new(key, on ? 1 : 0, 0, 1);

    public bool IsValid(int value) => Choices is { } choices ? choices.Contains(value) : value >= Min && value <= Max;

    /// <summary>The nearest value it may take: within range, or the choice nearest to <paramref name="value"/>.</summary>
    public int Nearest(int value) => Choices is { Count: > 0 } choices
        ? choices.OrderBy(c => Math.Abs((long)c - value)).First()
        : Math.Clamp(value, Min, Max);
}
