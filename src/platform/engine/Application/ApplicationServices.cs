using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Application;

/// <summary>The desktop's application services: fixed identity, figures read from the machine, guarded URL opening and a quit request for the host.</summary>
public sealed class ApplicationServices : IApplicationServices
{
    /// <summary>Keep the screen on for as long as the game runs.</summary>
    public const int SleepTimeoutNeverSleep = IApplicationServices.SleepTimeoutNeverSleep;

    /// <summary>Leave screen dimming to the system's own setting.</summary>
    public const int SleepTimeoutSystemSetting = IApplicationServices.SleepTimeoutSystemSetting;

    /// <summary>How long a reachability reading is reused; the game may ask every frame.</summary>
    public static readonly TimeSpan ReachabilityCacheDuration = TimeSpan.FromSeconds(1);

    private readonly ILog _log;
    private readonly IUrlOpener _urlOpener;
    private readonly TimeProvider _time;
    private readonly Func<NetworkReachability> _reachabilityProbe;
    private readonly Lazy<int> _machineMemory;
    private readonly Lock _reachabilityLock = new();
    private NetworkReachability _cachedReachability;
    private long _reachabilityReadAt;
    private bool _hasReachability;

    /// <param name="log">Where refused addresses, failed openers and quit requests are written.</param>
    /// <param name="urlOpener">Opens accepted addresses; the system browser when not given.</param>
    /// <param name="time">Clock for the reachability cache; the system clock when not given.</param>
    /// <param name="reachabilityProbe">Reads reachability from the machine; <see cref="NetworkProbe.Read"/> when not given.</param>
    /// <param name="memoryReader">Reads total memory in megabytes; <see cref="SystemMemory.ReadTotalMegabytes"/> when not given.</param>
    public ApplicationServices(
        ILog log,
        IUrlOpener? urlOpener = null,
        TimeProvider? time = null,
        Func<NetworkReachability>? reachabilityProbe = null,
        Func<int>? memoryReader = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _urlOpener = urlOpener ?? new SystemUrlOpener(log);
        _time = time ?? TimeProvider.System;
        _reachabilityProbe = reachabilityProbe ?? NetworkProbe.Read;
        _machineMemory = new Lazy<int>(memoryReader ?? SystemMemory.ReadTotalMegabytes);
    }

    public event EventHandler? QuitRequested;

    public string Version { get; init; } = "1.0";

    public string Identifier { get; init; } = "com.offroadrally.desktop";

    /// <summary>When set, <see cref="SystemMemorySize"/> reports this instead of the machine's figure.</summary>
    public int? MemoryOverride { get; set; }

    /// <summary>When set, <see cref="InternetReachability"/> reports this instead of reading the network interfaces.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public int SystemMemorySize => MemoryOverride ?? _machineMemory.Value;

    public NetworkReachability InternetReachability => ReachabilityOverride ?? ReadReachability();

    public bool IsQuitRequested { get; private set; }

    /// <summary>Stored and readable; a desktop dims its screen by its own settings, so nothing else acts on it.</summary>
    public int SleepTimeout { get; set; } = SleepTimeoutSystemSetting;

    public bool OpenURL(string url)
    {
        if (!UrlGuard.TryGetSafeWebAddress(url, out var address))
        {
            _log.Error($"Refused to open \"{UrlGuard.ForLog(url)}\": only absolute http and https addresses are opened.");
            return false;
        }

        return _urlOpener.Open(address);
    }

    public void Quit()
    {
        IsQuitRequested = true;
        _log.Info("Quit requested.");
        QuitRequested?.Invoke(this, EventArgs.Empty);
    }

    private NetworkReachability ReadReachability()
    {
        lock (_reachabilityLock)
        {
            var now = _time.GetTimestamp();
            if (!_hasReachability || _time.GetElapsedTime(_reachabilityReadAt, now) >= ReachabilityCacheDuration)
            {
                _cachedReachability = _reachabilityProbe();
                _reachabilityReadAt = now;
                _hasReachability = true;
            }

            return _cachedReachability;
        }
    }
}
