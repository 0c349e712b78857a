namespace OffroadRally.Engine.Logging;

/// <summary>The two levels of the debug log.</summary>
public enum LogLevel
{
    Info,
    Error,
}
