using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Files;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>
/// The ghost of the player's best run on a level. On the race controller's object, it records the player's pose
/// <see cref="GhostRun.Rate"/> times a second from "Go" to the finish and, when the run sets a new best time, keeps it
/// as the level's ghost file in the data folder; at the start of a race it loads that file and drives a see-through
/// copy of the player's jeep along it, unless the ghost is switched off. A file that is damaged or was driven on
/// another course is left alone, with one log line.
/// </summary>
public sealed class RaceGhost : Component
{
    /// <summary>Seconds the ghost stays at the finish after its run ends.</summary>
    public const float LingerSeconds = 3f;

    public static readonly Color Look = new(0.55f, 0.82f, 1f, 0.38f);

    /// <summary>Closer than this to the player's jeep (metres) the ghost is not seen; it fades in over the next few.</summary>
    private const float FadeFrom = 2f;

    private const float FadeOver = 4f;

    /// <summary>The pause screen's switch label, which names the ghost's state.</summary>
    public Engine.UI.UiText? switchLabel;

    private readonly List<(Vector3 Position, Quaternion Rotation)> _poses = [];
    private QAZ_GAMEPLAY? _game;
    private RaceRecords? _records;
    private int _mode;
    private int _level;
    private ulong _course;
    private double _lastTime = double.NaN;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _recording = true;
    private Material? _look;
    private float _sinceSetting;

    /// <summary>Real seconds between two looks at the stored setting.</summary>
    private const float SettingCheckSeconds = 0.25f;

    /// <summary>The run the ghost drives this race; null when there is none (or it was not usable).</summary>
    public GhostRun? Shown { get; private set; }

    /// <summary>The see-through jeep; null when there is no ghost to show.</summary>
    public GameObject? Ghost { get; private set; }

    /// <summary>The poses recorded so far this race.</summary>
    public IReadOnlyList<(Vector3 Position, Quaternion Rotation)> Recorded => _poses;

    /// <summary>Whether the ghost drives along: the setting, which the pause screen can switch.</summary>
    public bool IsOn { get; private set; }

    protected override void Start()
    {
        _game = GetComponent<QAZ_GAMEPLAY>();
        _records = GetComponent<RaceRecords>();
        _mode = World.Scenes.ActiveSceneName switch
        {
            ModeKeys.DesertScene => ModeKeys.Desert.Mode,
            ModeKeys.OffroadScene => ModeKeys.Offroad.Mode,
            _ => 0,
        };
        if (_game is null || _mode == 0)
        {
            _recording = false;
            return;
        }

        _level = _game.LevelNo;
        var route = _level >= 0 && _level < _game.AIWaypointContainer.Length ? _game.AIWaypointContainer[_level] : null;
        _course = GhostRun.Fingerprint(route?.GetPoints() ?? []);
        if (_records is not null)
        {
            _records.Recorded += OnRecorded;
        }

        IsOn = RaceSettings.GhostOn(World);
        ShowSwitch();
        Shown = Load();
        if (Shown is not null)
        {
            Ghost = BuildGhost(_game.PlayerVehicle);
            Ghost.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_records is not null)
        {
            _records.Recorded -= OnRecorded;
        }
    }

    /// <summary>Switches the ghost on or off, for this race and the next.</summary>
    public void Toggle()
    {
        IsOn = !IsOn;
        RaceSettings.SetGhostOn(World, IsOn);
        Ghost?.SetActive(IsOn && Shown is not null);
        ShowSwitch();
    }

    private void ShowSwitch()
    {
        if (switchLabel is not null)
        {
            switchLabel.Text = IsOn ? "GHOST: ON" : "GHOST: OFF";
        }
    }

    protected override void LateUpdate()
    {
        if (_game is null || !_game.IsAlive)
        {
            return;
        }

        // The settings screen can switch the ghost from the pause screen too.
        if ((_sinceSetting += Time.UnscaledDeltaTime) >= SettingCheckSeconds)
        {
            _sinceSetting = 0f;
            if (RaceSettings.GhostOn(World, quiet: true) != IsOn)
            {
                IsOn = !IsOn;
                Ghost?.SetActive(IsOn && Shown is not null);
                ShowSwitch();
            }
        }

        var standings = _game.Standings;
        var go = standings.GoTime;
        var now = World.Time.TimeAsDouble;
        if (_recording && !double.IsNaN(go))
        {
            var finish = standings.FinishTime(RaceStandings.Player);
            Record(go, double.IsNaN(finish) ? now : Math.Min(now, finish));
            if (!double.IsNaN(finish))
            {
                _recording = false;
            }
        }

        if (Ghost is not null && Shown is not null && IsOn)
        {
            // From "Go" until a moment after its finish; it fades out where it meets the player's own jeep.
            var since = now - go;
            Ghost.SetActive(!double.IsNaN(go) && since <= Shown.Duration + LingerSeconds);
            var (p, r) = Shown.PoseAt(since);
            Ghost.Transform.SetPositionAndRotation(p, r);
            var apart = Vector3.Distance(p, _game.PlayerVehicle.Transform.Position);
            _look!.Color = Look with { A = Look.A * Math.Clamp((apart - FadeFrom) / FadeOver, 0f, 1f) };
        }
    }

    /// <summary>Keeps the poses due up to <paramref name="until"/>, each between the last frame's pose and this one's.</summary>
    private void Record(double go, double until)
    {
        var vehicle = _game!.PlayerVehicle.Transform;
        var position = vehicle.Position;
        var rotation = vehicle.Rotation;
        var now = World.Time.TimeAsDouble;
        if (double.IsNaN(_lastTime))
        {
            (_lastTime, _lastPosition, _lastRotation) = (now, position, rotation);
        }

        while (_poses.Count < GhostRun.MaxPoses)
        {
            var due = go + (_poses.Count / (double)GhostRun.Rate);
            if (due > until + 1e-9)
            {
                break;
            }

            var span = now - _lastTime;
            var t = span > 1e-9 ? (float)Math.Clamp((due - _lastTime) / span, 0, 1) : 1f;
            _poses.Add((Vector3.Lerp(_lastPosition, position, t), Quaternion.Slerp(_lastRotation, rotation, t)));
        }

        (_lastTime, _lastPosition, _lastRotation) = (now, position, rotation);
    }

    private void OnRecorded(double time, bool newBest)
    {
        if (!newBest || _poses.Count < 2 || World.Systems.Find<IDataFiles>() is not { } files)
        {
            return;
        }

        try
        {
            files.Write(GhostRun.FileName(_mode, _level), new GhostRun(_mode, _level, _course, (float)time, [.. _poses]).ToBytes());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The ghost of this run could not be kept: {ex.Message}");
        }
    }

    private GhostRun? Load()
    {
        if (World.Systems.Find<IDataFiles>() is not { } files)
        {
            return null;
        }

        var name = GhostRun.FileName(_mode, _level);
        byte[]? data;
        try
        {
            data = files.Read(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Info($"Ghost file {name} could not be read ({ex.Message}); racing without a ghost.");
            return null;
        }

        if (data is null)
        {
            return null;
        }

        var run = GhostRun.Parse(data, out var problem);
        if (run is not null && (run.Mode != _mode || run.Level != _level || run.Course != _course))
        {
            problem = "driven on another course";
            run = null;
        }

        if (run is null)
        {
            World.Log.Info($"Ghost file {name} is not usable ({problem}); racing without a ghost.");
        }

        return run;
    }

    /// <summary>A see-through copy of the jeep's look, without its body, colliders or sounds.</summary>
    private GameObject BuildGhost(GameObject vehicle)
    {
        var root = World.CreateObject("Ghost");
        var look = new Material(ShaderKind.Lit, "Ghost") { Color = Look, Blend = BlendMode.Transparent };
        _look = look;
        var inverse = Quaternion.Inverse(vehicle.Transform.Rotation);
        foreach (var renderer in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            {
                continue;
            }

            var part = World.CreateObject(renderer.Name, root.Transform);
            var t = renderer.Transform;
            part.Transform.LocalPosition = vehicle.Transform.InverseTransformPoint(t.Position);
            part.Transform.LocalRotation = inverse * t.Rotation;
            part.Transform.LocalScale = t.LossyScale;
            part.AddComponent<MeshFilter>().Mesh = mesh;
            var copy = part.AddComponent<MeshRenderer>();
            copy.SharedMaterials = [.. Enumerable.Repeat(look, Math.Max(1, renderer.SharedMaterials.Length))];
            copy.CastShadows = false;
            copy.ReceiveShadows = false;
        }

        return root;
    }
}
