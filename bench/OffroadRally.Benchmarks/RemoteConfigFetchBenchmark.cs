/*
 * Times a settings round trip over loopback, from request to typed values. Setup builds one JSON
 * document, starts a listener that answers every request with it, and points the config client at
 * that address. FetchAndApply then steps the host until the fetch completes, activates the values
 * and reads them, while ServeAsync answers on a background task. Both sides share the document
 * bytes, which must be complete before serving starts.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Hosting;
using OffroadRally.Services.Backend;

namespace OffroadRally.Benchmarks;

/// <summary>
/// One remote settings fetch and apply against an HTTP listener on 127.0.0.1: fetch with a zero cache
/// expiry, frames stepped until the result is back on the main thread, activate, and read the 25 keys
/// the game applies. FrameMs 0 steps frames back to back (the SDK's own cost); 16 waits a 60 Hz frame
/// between steps, as the game sees it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RemoteConfigFetchBenchmark
{
    /// <summary>
    /// Setup writes these keys and FetchAndApply reads them from the same arrays, so a key added
    /// here is both served and read.
    /// </summary>
    private static readonly string[] _booleans =
    [
        "StopShowingAllAds", "showCloseBtn", "showUpdatePanel", "CoolDownFullScreenContent", "startDelayAdTimerOnStartGame",
        "wantToShowNoINternetPanel", "wantToShowPlayOfflineButton", "showTimerInterstital", "WantToAdaptiveBanner_MainMenu",
        "interstitial_complete", "interstitial_garageSave", "interstitial_PauseHomeBtn", "interstitial_levelSelection",
        "interstitial_modeSelection", "interstitial_textureChange", "interstitial_TyreChange", "interstitial_RimChange",
        "interstitial_RimColor", "interstitial_HornChange", "interstitial_ProfileSave",
    ];

    private static readonly string[] _numbers = ["latestVersionOnStore", "CoolDownTimeAds", "startGameAdDelayTime", "timeToShowInterstital"];

    private HttpListener _listener = null!;
    private HeadlessHost _host = null!;
    private RemoteConfig _config = null!;
    private byte[] _document = [];

    [Params(0, 16)]
    public int FrameMs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The first pair is written by hand so that each loop can start its pairs with a comma;
        // every value is a JSON string, numbers and booleans included.
        var json = new StringBuilder("{\"parameters\":{\"versionToStopAds\":\"1.0\"");
        foreach (var key in _booleans)
        {
            json.Append(",\"").Append(key).Append("\":\"true\"");
        }

        foreach (var key in _numbers)
        {
            json.Append(",\"").Append(key).Append("\":\"30\"");
        }

        _document = Encoding.UTF8.GetBytes(json.Append("}}").ToString());
        // Port 0 lets the system pick a free port. The HttpListener prefix needs that number
        // spelled out, and the probe must stop first to release it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);

        _host = new HeadlessHost();
        _config = new RemoteConfig(_host.World.MainThread, new RemoteConfigOptions { Address = $"http://127.0.0.1:{port}/config" });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _config.Dispose();
        _listener.Close();
    }

    [Benchmark]
    public double FetchAndApply()
    {
        var fetch = _config.FetchAsync(TimeSpan.Zero);
        // The result comes back through the host's main thread, so the loop has to keep stepping;
        // blocking on the task here would hold up the very steps it waits for.
        while (!fetch.IsCompleted)
        {
            if (FrameMs > 0)
            {
                Thread.Sleep(FrameMs);
            }

            _host.Step();
        }

        // A failed fetch stops the run, so its time is not reported as that of a successful one.
        if (_config.LastFetchStatus != FetchStatus.Success)
        {
            throw new InvalidOperationException($"fetch failed: {_config.LastFetchError}");
        }

        _config.ActivateAsync();
        var sum = 0.0;
        foreach (var key in _booleans)
        {
            sum += _config.GetValue(key).BooleanValue ? 1 : 0;
        }

        foreach (var key in _numbers)
        {
            sum += _config.GetValue(key).DoubleValue;
        }

        // With every value read as served, the sum is 20 for the booleans, 4 × 30 for the numbers
        // and 3 for "1.0", 143 in all; returning it keeps the reads from being optimised away.
        return sum + _config.GetValue("versionToStopAds").StringValue.Length;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener in Cleanup makes the pending wait throw, which is how this
                // loop normally ends.
                return;
            }

            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = _document.Length;
            await context.Response.OutputStream.WriteAsync(_document);
            context.Response.Close();
        }
    }
}
