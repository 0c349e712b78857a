using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Services.Backend;

/// <summary>
/// Analytics events appended to analytics.jsonl in the data folder, one JSON object a line:
/// <code>
/// {"time":"2026-06-15T12:00:00.000Z","name":"task_started","params":[{"name":"task_number","value":4},{"name":"task_name","value":"Drift"}]}
/// </code>
/// "time" is when the event was logged (ISO 8601, UTC, milliseconds); "params" keeps the order given
/// and is empty for an event without parameters; an integer value is a JSON number, a text a JSON string.
/// <see cref="LogEvent(string)"/> only stamps the event and queues it; a background writer serialises,
/// appends and flushes each line, so a slow disk never holds up a frame. When the queue is full the
/// new event is dropped and counted. Dispose writes out what is queued.
/// </summary>
public sealed class AnalyticsLog : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int DefaultQueueCapacity = 4096;

    private static readonly TimeSpan _disposeWait = TimeSpan.FromSeconds(5);

    private readonly Channel<QueuedEvent> _queue;
    private readonly Func<Stream> _openOutput;
    private readonly TimeProvider _clock;
    private readonly Task _writer;
    private long _dropped;
    private long _failedWrites;
    private int _disposed;

    public AnalyticsLog(string dataFolder, TimeProvider? clock = null, int queueCapacity = DefaultQueueCapacity)
        : this(OpenAppend(dataFolder), clock, queueCapacity)
    {
    }

    internal AnalyticsLog(Func<Stream> openOutput, TimeProvider? clock, int queueCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(queueCapacity, 1);
        _openOutput = openOutput;
        _clock = clock ?? TimeProvider.System;
        _queue = Channel.CreateBounded<QueuedEvent>(new BoundedChannelOptions(queueCapacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
            SingleWriter = false,
        });
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>Events dropped because the queue was full or the log was already disposed.</summary>
    public long DroppedEvents => Interlocked.Read(ref _dropped);

    /// <summary>Lines that could not be written (the disk refused them).</summary>
    public long FailedWrites => Interlocked.Read(ref _failedWrites);

    public void LogEvent(string name) => Enqueue(name, []);

    public void LogEvent(string name, params Parameter[] parameters) =>
        Enqueue(name, parameters is null ? [] : Array.FindAll(parameters, p => p is not null));

    /// <summary>Stops taking events and waits (up to 5 s) until every queued line is on disk.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _queue.Writer.TryComplete();
        _writer.Wait(_disposeWait);
    }

    private void Enqueue(string name, Parameter[] parameters)
    {
        if (!_queue.Writer.TryWrite(new QueuedEvent(_clock.GetUtcNow(), name ?? string.Empty, parameters)))
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    private async Task WriteLoopAsync()
    {
        var line = new ArrayBufferWriter<byte>(256);
        Stream? output = null;
        try
        {
            await foreach (var queued in _queue.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                line.ResetWrittenCount();
                WriteLine(line, queued);
                try
                {
                    output ??= _openOutput();
                    output.Write(line.WrittenSpan);
                    output.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full or read-only disk costs this line; the next one opens the file again.
                    Interlocked.Increment(ref _failedWrites);
                    output?.Dispose();
                    output = null;
                }
            }
        }
        finally
        {
            output?.Dispose();
        }
    }

    private static void WriteLine(IBufferWriter<byte> buffer, QueuedEvent queued)
    {
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", queued.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", queued.Name);
            json.WriteStartArray("params");
            foreach (var parameter in queued.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name);
                if (parameter.IsText)
                {
                    json.WriteString("value", parameter.StringValue);
                }
                else
                {
                    json.WriteNumber("value", parameter.LongValue);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
    }

    private static Func<Stream> OpenAppend(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        return () =>
        {
            PrivateFiles.CreateFolder(dataFolder);
            return PrivateFiles.Open(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        };
    }

    private readonly record struct QueuedEvent(DateTimeOffset Time, string Name, Parameter[] Parameters);
}
