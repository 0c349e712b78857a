using System.Globalization;
using System.Net.Sockets;
using OffroadRally.Engine.Threading;

namespace OffroadRally.Services.Backend;

/// <summary>
/// The remote configuration client. A fetch runs on the thread pool with a time-out, and its outcome
/// is applied (status, time, fetched values) and its task completed on the main thread, through the
/// poster given here (the world's main-thread queue in the game). Values change only there, so the
/// game reads them without locks. Given the queue itself, a fetch counts as the world's outside work
/// until its outcome is back, so a headless host holds its clock for it.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig, IDisposable
{
    private static readonly Dictionary<string, string> _noValues = new(StringComparer.Ordinal);

    // A fetch that times out still has to post its failure back; this much is allowed for that beyond the time-out.
    // It only counts when the machine is too busy to run the post-back at once (a headless host waits no longer
    // than the work takes), so it is generous: a loaded machine must not make a headless run skip the result.
    private static readonly TimeSpan _postBackAllowance = TimeSpan.FromSeconds(3);

    private readonly Action<Action> _postToMainThread;
    private readonly MainThreadQueue? _mainThread;
    private readonly RemoteConfigClient _client;
    private readonly TimeSpan _fetchTimeout;
    private readonly TimeProvider _clock;
    private readonly CancellationTokenSource _disposed = new();
    private Dictionary<string, string> _defaults = _noValues;
    private Dictionary<string, string> _active = _noValues;
    private Dictionary<string, string>? _fetched;
    private DateTime? _lastSuccessUtc;

    public RemoteConfig(MainThreadQueue mainThread, RemoteConfigOptions? options = null)
        : this(Poster(mainThread), options)
    {
        _mainThread = mainThread;
    }

    /// <param name="postToMainThread">Runs an action on the main thread later; called from pool threads.</param>
    public RemoteConfig(Action<Action> postToMainThread, RemoteConfigOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(postToMainThread);
        options ??= new RemoteConfigOptions();
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.FetchTimeout, TimeSpan.Zero);
        _postToMainThread = postToMainThread;
        _fetchTimeout = options.FetchTimeout;
        _clock = options.Clock;
        Address = options.Address ?? RemoteConfigAddress.FromEnvironment();
        _client = new RemoteConfigClient(Address, options.FetchTimeout, options.MaxDocumentBytes);
    }

    /// <summary>The address fetches go to.</summary>
    public string Address { get; }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.NoFetchYet;

    public DateTime LastFetchTime => _lastSuccessUtc ?? DateTime.UnixEpoch;

    public string? LastFetchError { get; private set; }

    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new SortedSet<string>(_active.Keys, StringComparer.Ordinal);
            keys.UnionWith(_defaults.Keys);
            return [.. keys];
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            texts[key] = DefaultText(key, value);
        }

        _defaults = texts;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cacheExpiration, TimeSpan.Zero);
        ObjectDisposedException.ThrowIf(_disposed.IsCancellationRequested, this);
        if (cacheExpiration > TimeSpan.Zero && _lastSuccessUtc is { } last && Now() - last < cacheExpiration)
        {
            LastFetchStatus = FetchStatus.Success;
            LastFetchError = null;
            return Task.CompletedTask;
        }

        LastFetchStatus = FetchStatus.Pending;
        var completion = new TaskCompletionSource();
        var work = _mainThread?.BeginWork("Remote settings fetch", _fetchTimeout + _postBackAllowance);
        Action<Action> postBack = work is null ? _postToMainThread : work.Complete;
        _ = Task.Run(async () =>
        {
            Dictionary<string, string>? values = null;
            string? error = null;
            try
            {
                values = await FetchWithTimeoutAsync().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                error = Describe(ex);
            }

            postBack(() =>
            {
                Complete(values, error);
                completion.TrySetResult();
            });
        });
        return completion.Task;
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is not { } fetched)
        {
            return Task.FromResult(false);
        }

        var changed = !SameValues(_active, fetched);
        _active = fetched;
        _fetched = null;
        return Task.FromResult(changed);
    }

    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_active.TryGetValue(key, out var remote))
        {
            return new ConfigValue(key, remote, ValueSource.Remote);
        }

        return _defaults.TryGetValue(key, out var local)
            ? new ConfigValue(key, local, ValueSource.Default)
            : new ConfigValue(key, string.Empty, ValueSource.Static);
    }

    /// <summary>Cancels a fetch in flight (it completes as a failure) and releases the connection pool.</summary>
    public void Dispose()
    {
        if (_disposed.IsCancellationRequested)
        {
            return;
        }

        _disposed.Cancel();
        _client.Dispose();
    }

    internal static Action<Action> Poster(MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        return mainThread.Post;
    }

    private async Task<Dictionary<string, string>> FetchWithTimeoutAsync()
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        timeout.CancelAfter(_fetchTimeout);
        try
        {
            return await _client.FetchAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !_disposed.IsCancellationRequested)
        {
            throw new TimeoutException($"no configuration within {_fetchTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
    }

    private void Complete(Dictionary<string, string>? values, string? error)
    {
        if (values is null)
        {
            LastFetchStatus = FetchStatus.Failure;
            LastFetchError = error;
            return;
        }

        _fetched = values;
        _lastSuccessUtc = Now();
        LastFetchStatus = FetchStatus.Success;
        LastFetchError = null;
    }

    private DateTime Now() => _clock.GetUtcNow().UtcDateTime;

    // One clause saying why a fetch failed, for the log: the time-out, the server's answer, a refused
    // connection, a document that is not a configuration or too large, a missing file.
    private static string Describe(Exception ex) => ex switch
    {
        ObjectDisposedException or OperationCanceledException => "the fetch was cancelled",
        TimeoutException timeout => $"it timed out ({timeout.Message})",
        HttpRequestException { StatusCode: not null } http => http.Message,
        HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionRefused } } http =>
            $"the connection was refused ({http.Message})",
        HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } http =>
            $"the server's name could not be resolved ({http.Message})",
        HttpRequestException http => $"the server could not be reached ({http.Message})",
        FormatException format => $"the document is not valid: {format.Message}",
        InvalidDataException tooLarge => $"the document is too large: {tooLarge.Message}",
        FileNotFoundException or DirectoryNotFoundException => $"the file was not found ({ex.Message})",
        InvalidOperationException address => $"the address cannot be used: {address.Message}",
        _ => $"{ex.GetType().Name}: {ex.Message}",
    };

    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !string.Equals(value, other, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static string DefaultText(string key, object? value) => value switch
    {
        string text => text,
        bool flag => flag ? "true" : "false",
        sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal =>
            Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ => throw new ArgumentException($"The default of \"{key}\" is a {value?.GetType().Name ?? "null"}, not a text, boolean or number.", nameof(value)),
    };
}
