using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's keys: pause and respawn do what their on-screen buttons do, and only while those buttons are on screen
/// (the respawn button sits with the driving controls, so it is gone before "Go", around jumps and after the finish).
/// </summary>
public sealed class RaceKeys : Component
{
    public QAZ_GAMEPLAY game = null!;

    public GameObject pauseButton = null!;

    public GameObject respawnButton = null!;

    protected override void Update()
    {
        if (World.Systems.Find<UiSystem>() is { IsTextInputActive: true })
        {
            return;
        }

        var input = World.Input;
        if (input.WasPressed(InputAction.Pause) && pauseButton.ActiveInHierarchy)
        {
            game.pause();
        }
        else if (input.WasPressed(InputAction.Respawn) && respawnButton.ActiveInHierarchy)
        {
            game.Respawn();
        }
    }
}
