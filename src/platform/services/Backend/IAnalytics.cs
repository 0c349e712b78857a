namespace OffroadRally.Services.Backend;

/// <summary>Analytics events by name, with optional ordered parameters. Both calls return at once and never throw.</summary>
public interface IAnalytics
{
    /// <param name="name">The event's name, sent unchanged; null is sent as the empty name.</param>
    void LogEvent(string name);

    void LogEvent(string name, params Parameter[] parameters);
}
