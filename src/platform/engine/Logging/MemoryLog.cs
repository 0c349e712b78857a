/*
 * Records each message with its level in one list, in call order, then passes it to the optional
 * next log at the same level.
 */
namespace OffroadRally.Engine.Logging;

/// <summary>Keeps every line in memory (and optionally forwards it), so tests can read what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly ILog? _next;

    public MemoryLog(ILog? next = null) => _next = next;

    /// <summary>
    /// The live list, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>
    /// Filters on enumeration, so a kept query also sees lines logged later.
    /// </summary>
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Info(string message)
    {
        _lines.Add((LogLevel.Info, message));
        _next?.Info(message);
    }

    public void Warning(string message)
    {
        _lines.Add((LogLevel.Warning, message));
        _next?.Warning(message);
    }

    public void Error(string message)
    {
        _lines.Add((LogLevel.Error, message));
        _next?.Error(message);
    }

    /// <summary>
    /// Empties this list only; the next log is not told.
    /// </summary>
    public void Clear() => _lines.Clear();
}
