using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Notices;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Pauses the race when the gamepad the player drives with is disconnected, and says so until the race is resumed:
/// first that the controller is gone, then, once one is connected, which one. Resuming works with the new pad (or
/// the keyboard and mouse). A pad that was not what the player last used (the player drives with keys) pauses nothing.
/// </summary>
public sealed class GamepadWatch : Component
{
    public const string PausedText = "Controller disconnected: the race is paused. Reconnect it, or resume with the keyboard or mouse.";

    public const string ReconnectedSuffix = ". Resume when you are ready.";

    public QAZ_GAMEPLAY game = null!;

    /// <summary>The HUD's pause button: while it is on screen and not covered (by the loading cover of a restart, say) the race is in play and may be paused.</summary>
    public GameObject pauseButton = null!;

    public GameObject pausePanel = null!;

    private InputDevice _lastUsed;
    private bool _connected;
    private bool _pausedForPad;
    private GamepadNotice? _notice;

    /// <summary>The device the player used last.</summary>
    public InputDevice LastUsed => _lastUsed;

    /// <summary>True while the race is paused because the driving pad was lost.</summary>
    public bool PausedForPad => _pausedForPad;

    protected override void Start()
    {
        _connected = World.Services.InputState.GamepadConnected;
        _notice = World.FindObjectOfType<GamepadNotice>();
    }

    protected override void Update()
    {
        var input = World.Services.InputState;
        if (InputDevices.Active(input) is var device and not InputDevice.None)
        {
            _lastUsed = device;
        }

        var connected = input.GamepadConnected;
        if (_connected && !connected && _lastUsed == InputDevice.Gamepad && UiSystem.Of(World).IsTopAtCentre(pauseButton) && !pausePanel.ActiveInHierarchy)
        {
            game.pause();
            _pausedForPad = true;
        }

        _connected = connected;
        // The notice is looked for now and then, not every frame: a search goes through every component.
        if (!_notice.IsLive() && World.Time.FrameCount % 60 == 1)
        {
            _notice = World.FindObjectOfType<GamepadNotice>();
        }

        var notice = _notice;
        if (_pausedForPad && !pausePanel.ActiveInHierarchy)
        {
            _pausedForPad = false;
        }

        if (notice is not null)
        {
            notice.Held = !_pausedForPad ? null
                : connected ? GamepadNotice.ConnectedText(input.GamepadName) + ReconnectedSuffix
                : PausedText;
        }
    }
}
