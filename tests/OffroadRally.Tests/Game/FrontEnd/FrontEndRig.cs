using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes;
using OffroadRally.Services.Ads;
using OffroadRally.Services.Backend;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>
/// The whole game on the headless host as a new player meets it: every scene of the catalogue, the simulated ad
/// network filling every banner, the real SQLite store in a fresh folder, launched at the first scene and run to the
/// menu. Keys, pad buttons and the pointer act one frame at a time.
/// </summary>
internal sealed class FrontEndRig : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly BackendServices? _backend;

    /// <param name="remoteSettings">
    /// The remote settings document the backend fetches (a file in the data folder); without it the game runs without
    /// its backend, as when the backend's dependencies are missing.
    /// </param>
    /// <param name="toMenu">Whether to run the launch on until the menu is up.</param>
    public FrontEndRig(string ads = "banner=fill;consent=notrequired;seed=3", string? remoteSettings = null, bool toMenu = true)
    {
        StaticState.ResetAll();
        Log = new MemoryLog();
        Store = new SqlitePreferenceStore(_data.Path, Log);
        var app = new ApplicationServices(Log, urlOpener: Opener) { ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork, MemoryOverride = 8000 };
        Host = new HeadlessHost(Store, Log, app);
        if (remoteSettings is not null)
        {
            var document = Path.Combine(_data.Path, "remote-config.json");
            File.WriteAllText(document, remoteSettings);
            _backend = new BackendServices(World.MainThread, new BackendOptions
            {
                DataFolder = _data.Path,
                AppVersion = app.Version,
                AppIdentifier = app.Identifier,
                Dependencies = DependencyStatus.Available,
                RemoteConfigAddress = new Uri(document).AbsoluteUri,
            });
            World.Systems.Get<IBackendServices>(_ => _backend);
        }

        Network = AdNetwork.Create(World, AdNetworkOptions.Parse(ads));
        GameScenes.RegisterAll(World);
        Host.Launch(GameScenes.FirstScene);
        if (toMenu)
        {
            Assert.True(RunUntil(() => World.Scenes.ActiveSceneName == "main", 30), "the launch never reached the menu");
            Step(2);
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLog Log { get; }

    public SqlitePreferenceStore Store { get; }

    public AdNetwork Network { get; }

    /// <summary>The web addresses the game asked the system to open.</summary>
    public RecordingUrlOpener Opener { get; } = new();

    public string AnalyticsPath => Path.Combine(_data.Path, "analytics.jsonl");

    public UiSystem Ui => UiSystem.Of(World);

    public ScreenOverlays Overlays => ScreenOverlays.Of(World);

    public string? Focused => Ui.Focus?.Name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Frame(Action<InputState>? change = null)
    {
        Host.InputState.BeginFrame();
        change?.Invoke(Host.InputState);
        Host.Step();
    }

    /// <summary>Runs until the condition holds or this much real time has passed; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = World.Time.RealtimeAsDouble + seconds;
        while (!condition())
        {
            if (World.Time.RealtimeAsDouble >= end)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    public void Run(double seconds) => RunUntil(() => false, seconds);

    public void Tap(Key key)
    {
        Frame(s => s.SetKeyDown(key, true));
        Frame(s => s.SetKeyDown(key, false));
    }

    public void Pad(GamepadButton button)
    {
        Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(button, true);
        });
        Frame(s => s.SetGamepadButtonDown(button, false));
    }

    /// <summary>Presses <paramref name="key"/> until the focus rests on <paramref name="name"/>, as a player would look for it.</summary>
    public void KeyTo(string name, Key key, int most = 16)
    {
        for (var i = 0; i < most && Focused != name; i++)
        {
            Tap(key);
        }

        Assert.Equal(name, Focused);
    }

    public void PadTo(string name, GamepadButton button, int most = 16)
    {
        for (var i = 0; i < most && Focused != name; i++)
        {
            Pad(button);
        }

        Assert.Equal(name, Focused);
    }

    public void Type(string text) => Frame(s =>
    {
        foreach (var rune in text.EnumerateRunes())
        {
            s.AddTypedCharacter(rune.Value);
        }
    });

    /// <summary>Moves the pointer onto a point, presses, holds a few frames and lets go there.</summary>
    public void ClickAt(Vector2 at, int held = 3)
    {
        Frame(s => s.MousePosition = at);
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, true));
        Step(held);
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, false));
        Step(2);
    }

    public GameObject Shown(string name) =>
        World.Scenes.ActiveScene.AllObjects().Concat(World.Persistent.AllObjects()).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)
        ?? throw new InvalidOperationException($"no shown object '{name}' in {World.Scenes.ActiveSceneName}");

    public bool Shows(string name) =>
        World.Scenes.ActiveScene.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Waits out an interstitial that a control asked for and closes it with Escape, as a player would.</summary>
    public void CloseAds()
    {
        var end = World.Time.RealtimeAsDouble + 10;
        while (World.Time.RealtimeAsDouble < end)
        {
            if (Overlays.IsModalUp)
            {
                Tap(OffroadRally.Engine.Input.Key.Escape);
            }
            else if (AdmobAdManager.instance is { loadingAdPanel.ActiveInHierarchy: true })
            {
                Frame();
            }
            else
            {
                return;
            }
        }

        Assert.Fail("an ad never finished");
    }

    /// <summary>No error was logged beyond the two lines a launch without the backend logs on purpose.</summary>
    public void AssertNoErrors() => Assert.All(Log.Errors, e => Assert.True(e.StartsWith("Could not resolve all Firebase dependencies", StringComparison.Ordinal) || e == "admob intialized", e));

    /// <summary>The names of the analytics events written so far; closes the analytics writer so every line is on disk.</summary>
    public List<string> AnalyticsNames()
    {
        _backend?.Analytics.Dispose();
        return File.Exists(AnalyticsPath)
            ? File.ReadAllLines(AnalyticsPath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList()
            : [];
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        _backend?.Dispose();
        Store.Dispose();
        _data.Dispose();
    }

    internal sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(Uri address)
        {
            Opened.Add(address.ToString());
            return true;
        }
    }
}
