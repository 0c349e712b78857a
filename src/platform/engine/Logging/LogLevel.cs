namespace OffroadRally.Engine.Logging;

/// <summary>The levels of the debug log.</summary>
public enum LogLevel
{
    Info,
    Error,
    Warning,
}
