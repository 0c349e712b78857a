namespace OffroadRally.Engine.Logging;

/// <summary>The game's debug log: information, warning and error lines, written exactly as given.</summary>
public interface ILog
{
    void Info(string message);

    /// <summary>Something went wrong that the game works around (a failed fetch, say); logs that know no warnings write it as information.</summary>
    void Warning(string message) => Info(message);

    void Error(string message);
}
