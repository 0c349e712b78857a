namespace OffroadRally.Engine.Logging;

/// <summary>
/// Holds lines until the real log exists, then hands them over in order and forwards every later line. Start-up
/// writes through it while the data folder is being opened, because the log file may only be touched once the
/// folder is known to be usable and this copy of the game holds it.
/// </summary>
public sealed class DeferredLog : ILog
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _held = [];
    private ILog? _target;

    /// <summary>The lines held so far (empty once attached).</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Held
    {
        get
        {
            lock (_gate)
            {
                return [.. _held];
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the held lines to <paramref name="target"/> and sends it every later one.</summary>
    public void Attach(ILog target)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (_gate)
        {
            foreach (var (level, message) in _held)
            {
                Forward(target, level, message);
            }

            _held.Clear();
            _target = target;
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_target is null)
            {
                _held.Add((level, message));
                return;
            }

            Forward(_target, level, message);
        }
    }

    private static void Forward(ILog target, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Error:
                target.Error(message);
                break;
            case LogLevel.Warning:
                target.Warning(message);
                break;
            default:
                target.Info(message);
                break;
        }
    }
}
