using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's keys: pause and respawn do what their on-screen buttons do, and only while those buttons are on screen
/// (the respawn button sits with the driving controls, so it is gone before "Go", around jumps and after the finish).
/// The pause key pressed again on the pause panel resumes, as its RESUME button does.
/// </summary>
public sealed class RaceKeys : Component
{
    public QAZ_GAMEPLAY game = null!;

    public GameObject pauseButton = null!;

    public GameObject? pausePanel;

    /// <summary>While the settings screen is over the pause panel, Escape and Start are its (its way back), not the race's.</summary>
    public GameObject? settingsPanel;

    public GameObject respawnButton = null!;

    protected override void Update()
    {
        if (World.Systems.Find<UiSystem>() is { IsTextInputActive: true } || settingsPanel is { ActiveInHierarchy: true })
        {
            return;
        }

        var input = World.Input;
        if (input.WasPressed(InputAction.Pause) && pausePanel is { ActiveInHierarchy: true })
        {
            // Escape is the panel's way back too: the press is used up here so it does not pause again.
            input.Consume(InputAction.Pause);
            game.resume();
        }
        else if (input.WasPressed(InputAction.Pause) && pauseButton.ActiveInHierarchy)
        {
            input.Consume(InputAction.Pause);
            game.pause();
        }
        else if (input.WasPressed(InputAction.Respawn) && respawnButton.ActiveInHierarchy)
        {
            game.Respawn();
        }
    }
}
