using System.Text;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// In the player's first race, shows which keys drive for a few seconds from "Go", as the keys are bound now; a
/// stored flag of its own keeps it from showing again in later races.
/// </summary>
public sealed class DrivingKeysHint : Component
{
    /// <summary>Stored as 1 once the hint has been shown.</summary>
    public const string ShownKey = "drive.keysHintShown";

    /// <summary>Game seconds the hint stays up.</summary>
    public const float ShowSeconds = 6f;

    public QAZ_GAMEPLAY game = null!;

    /// <summary>The panel that holds the hint, hidden in the scene.</summary>
    public GameObject panel = null!;

    public UiText label = null!;

    private float _shownFor = -1f;

    /// <summary>The hint's text: each driving action with the first keys bound to it.</summary>
    public static string Text(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var text = new StringBuilder();
        Append(text, bindings, InputAction.Steer, "steer", both: true);
        Append(text, bindings, InputAction.Throttle, "throttle");
        Append(text, bindings, InputAction.Brake, "brake");
        Append(text, bindings, InputAction.Handbrake, "handbrake");
        Append(text, bindings, InputAction.Respawn, "checkpoint");
        Append(text, bindings, InputAction.ReturnToRoad, "back to road");
        Append(text, bindings, InputAction.Pause, "pause");
        return text.ToString();
    }

    protected override void Update()
    {
        if (_shownFor < 0f)
        {
            if (World.Prefs.GetInt(ShownKey) == 1)
            {
                Enabled = false;
                return;
            }

            if (game.PlayerVehicle.GetComponent<PlayerControlGate>() is not { HasControl: true })
            {
                return;
            }

            label.Text = Text(World.Input.Bindings);
            panel.SetActive(true);
            World.Prefs.SetInt(ShownKey, 1);
            _shownFor = 0f;
            return;
        }

        _shownFor += Time.DeltaTime;
        if (_shownFor >= ShowSeconds)
        {
            panel.SetActive(false);
            Enabled = false;
        }
    }

    private static void Append(StringBuilder text, InputBindings bindings, InputAction action, string what, bool both = false)
    {
        var keys = new List<string>();
        foreach (var binding in bindings.Get(action))
        {
            if (binding.Source != InputSource.Key)
            {
                continue;
            }

            var name = KeyName((Key)binding.Code);
            if (!keys.Contains(name) && (both ? keys.Count < 2 && (keys.Count == 0 || binding.Scale > 0) : keys.Count < 1))
            {
                keys.Add(name);
            }
        }

        if (keys.Count == 0)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append("    ");
        }

        text.Append(string.Join("/", keys)).Append(' ').Append(what);
    }

    private static string KeyName(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
