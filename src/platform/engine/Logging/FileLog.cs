using System.Globalization;

namespace OffroadRally.Engine.Logging;

/// <summary>
/// Writes every line to the console and to logs/game.log in the data folder. The file of the previous
/// run is kept as game.1.log (and so on, up to <see cref="KeptFiles"/>), and a file that grows past
/// <see cref="MaxBytes"/> during a run rolls over the same way.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly bool _echo;
    private StreamWriter? _writer;
    private long _written;

    public FileLog(string logFolder, bool echoToConsole = true)
    {
        _folder = logFolder;
        _echo = echoToConsole;
        Preferences.PrivateFiles.CreateFolder(_folder);
        Roll();
    }

    public string CurrentPath => Path.Combine(_folder, "game.log");

    public void Info(string message) => Write("INFO", message, Console.Out);

    public void Warning(string message) => Write("WARN", message, Console.Error);

    public void Error(string message) => Write("ERROR", message, Console.Error);

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Write(string level, string message, TextWriter console)
    {
        message = LogText.KeepPrintable(message);
        lock (_gate)
        {
            if (_echo)
            {
                console.WriteLine(message);
            }

            if (_writer is null)
            {
                return;
            }

            var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}");
            try
            {
                _writer.WriteLine(line);
                _written += line.Length + 1;
                if (_written > MaxBytes)
                {
                    Roll();
                }
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        try
        {
            for (var i = KeptFiles - 1; i >= 1; i--)
            {
                var from = i == 1 ? CurrentPath : Path.Combine(_folder, $"game.{i - 1}.log");
                var to = Path.Combine(_folder, $"game.{i}.log");
                if (File.Exists(from))
                {
                    File.Move(from, to, overwrite: true);
                }
            }

            _writer = new StreamWriter(Preferences.PrivateFiles.Open(CurrentPath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            _written = 0;
        }
        catch (IOException)
        {
            _writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            _writer = null;
        }
    }
}
