using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's keys. Pause does what its on-screen button does, while that button is on screen and not covered by a
/// screen above it (the loading overlay of a scene change covers it); pressed again on the pause panel it resumes, as
/// its RESUME button does, unless the loading overlay has come up over the panel. Respawn (at the last checkpoint) and
/// return-to-road work whenever the race gives the player the controls, from "Go" to the finish, whether or not the
/// driving controls are drawn, and never behind the pause panel.
/// </summary>
public sealed class RaceKeys : Component
{
    public QAZ_GAMEPLAY game = null!;

    public GameObject pauseButton = null!;

    public GameObject? pausePanel;

    /// <summary>While the settings screen is over the pause panel, Escape and Start are its (its way back), not the race's.</summary>
    public GameObject? settingsPanel;

    public GameObject respawnButton = null!;

    /// <summary>True while a pause panel is up.</summary>
    private bool Paused => game.panel.Any(p => p.IsAlive && p.ActiveInHierarchy);

    private bool PlayerHasControl => game.PlayerVehicle.GetComponent<PlayerControlGate>() is { HasControl: true };

    protected override void Update()
    {
        if (World.Systems.Find<UiSystem>() is { IsTextInputActive: true } || settingsPanel is { ActiveInHierarchy: true })
        {
            return;
        }

        var input = World.Input;
        if (input.WasPressed(InputAction.Pause) && pausePanel is not null && OnScreen(pausePanel))
        {
            // Escape is the panel's way back too: the press is used up here so it does not pause again.
            input.Consume(InputAction.Pause);
            game.resume();
        }
        else if (input.WasPressed(InputAction.Pause) && OnScreen(pauseButton))
        {
            input.Consume(InputAction.Pause);
            game.pause();
        }
        else if (input.WasPressed(InputAction.Respawn) && !Paused && PlayerHasControl)
        {
            game.Respawn();
        }
        else if (input.WasPressed(InputAction.ReturnToRoad) && !Paused && PlayerHasControl)
        {
            game.ReturnToRoad();
        }
    }

    private bool OnScreen(GameObject control) => UiSystem.Of(World).IsTopAtCentre(control);
}
