namespace OffroadRally.Engine.Logging;

/// <summary>The game's debug log: information and error lines, written exactly as given.</summary>
public interface ILog
{
    void Info(string message);

    void Error(string message);
}
