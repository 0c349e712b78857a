using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Notices;

/// <summary>
/// Tells the player, in every scene, when a gamepad is connected ("Controller connected: Xbox Controller") or goes
/// ("Controller disconnected"), for a few seconds. A scene can hold a message of its own on it while a state lasts
/// (the race paused for a lost controller).
/// </summary>
public sealed class GamepadNotice : Component
{
    /// <summary>Seconds of real time a connection or disconnection is shown.</summary>
    public const float ShowSeconds = 3f;

    public const string ConnectedPrefix = "Controller connected: ";

    public const string Disconnected = "Controller disconnected";

    public UiNotice? notice;

    private bool _connected;
    private string? _flash;
    private float _until;

    /// <summary>A message that stays until it is cleared, over the connection messages.</summary>
    public string? Held { get; set; }

    /// <summary>What a connection shows for the pad's name (an unnamed pad is just a controller).</summary>
    public static string ConnectedText(string name) =>
        ConnectedPrefix + (string.IsNullOrWhiteSpace(name) ? "gamepad" : LimitName(name));

    protected override void Start() => _connected = World.Services.InputState.GamepadConnected;

    protected override void Update()
    {
        var input = World.Services.InputState;
        var now = World.Time.RealtimeSinceStartup;
        if (input.GamepadConnected != _connected)
        {
            _connected = input.GamepadConnected;
            _flash = _connected ? ConnectedText(input.GamepadName) : Disconnected;
            _until = now + ShowSeconds;
        }

        var text = Held ?? (now < _until ? _flash : null);
        if (notice is not null && !string.Equals(notice.Message, text, StringComparison.Ordinal))
        {
            notice.Message = text;
        }
    }

    // A name comes from the device; keep it to one readable line.
    private static string LimitName(string name)
    {
        var clean = new string([.. name.Where(c => !char.IsControl(c))]).Trim();
        return clean.Length > 40 ? clean[..40] + "…" : clean;
    }
}
