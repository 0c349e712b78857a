/*
 * Plays through the menu and two races from inside the loaded scene, by clicking buttons and
 * pressing input actions. Update counts frames and calls Menu or Race by the scene's name. Both
 * read and advance Run.Step (Menu, FirstRace, SecondRace, BackHome, then Done) and write what is
 * on screen to Run.Phase. Run carries the progress and must be set before the first Update; the
 * private counters and flags belong to this one component.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Developer;

/// <summary>The part of a <see cref="Playthrough"/> that lives in the scene it is in: it presses the buttons and keys and says what is on.</summary>
internal sealed class PlaythroughSteps : Component
{
    /// <summary>Game seconds after "Go" of the first race at which it pauses and restarts.</summary>
    private const double RestartAfterGo = 3;

    /// <summary>
    /// Game seconds after "Go" of the second race at which respawn is pressed.
    /// </summary>
    private const double RespawnAfterGo = 8;

    /// <summary>
    /// Also counted in the second race. Respawn is tested first, so if both are due, this press
    /// comes a frame later.
    /// </summary>
    private const double ReturnToRoadAfterGo = 16;

    /// <summary>Frames the menu shows before the first press, and before quitting on the way back.</summary>
    private const int MenuFrames = 60;

    /// <summary>
    /// Counted from this component's first update, so the menu is drawn for a while before the app
    /// quits.
    /// </summary>
    private const int BackHomeFrames = 120;

    private int _frames;
    private int _menuStep;
    /// <summary>
    /// Latches once the countdown is seen, so Run hears of it once from this component.
    /// </summary>
    private bool _countdown;
    private bool _paused;
    private bool _respawned;
    private bool _returned;
    private bool _declined;

    public Playthrough Run { get; set; } = null!;

    protected override void Update()
    {
        _frames++;
        if (GameObject.Scene!.Name == MenuScene.Name)
        {
            Menu();
        }
        else
        {
            Race();
        }
    }

    private void Menu()
    {
        if (Run.Step == PlaythroughStep.BackHome)
        {
            Run.Phase = "menu again";
            if (_frames >= BackHomeFrames)
            {
                Run.Step = PlaythroughStep.Done;
                World.App.Quit();
            }

            return;
        }

        if (Run.Step != PlaythroughStep.Menu)
        {
            Run.Phase = "loading panel";
            return;
        }

        Run.Phase = "menu";
        if (_frames < MenuFrames || _frames % 5 != 0)
        {
            return;
        }

        // With mode 1 and level 0 the clicks go to PlayButton, Mode1Card, then Level1 inside
        // levelSelectionMode1Panel. The panel name keeps the search to the chosen mode's own
        // buttons.
        var step = _menuStep switch
        {
            0 => Shown("PlayButton"),
            1 => Shown($"Mode{Run.Mode}Card"),
            _ => Shown($"Level{Run.Level + 1}", $"levelSelectionMode{Run.Mode}Panel"),
        };
        // The button is not up yet: _menuStep stays, and the same name is tried again five frames
        // later.
        if (step is null)
        {
            return;
        }

        step.Click();
        if (++_menuStep == 3)
        {
            Run.Pressed("level button");
            Run.Step = PlaythroughStep.FirstRace;
            Run.Phase = "loading panel";
        }
    }

    private void Race()
    {
        // The instance is static, so it may be dead or belong to another scene; until this scene's
        // own game is there, nothing below can be read.
        if (QAZ_GAMEPLAY.instance is not { IsAlive: true } game || game.GameObject.Scene != GameObject.Scene)
        {
            Run.Phase = "cover";
            return;
        }

        var start = game.PlayerVehicle.GetComponent<QAZ_startscn>();
        if (!_countdown && start is not null && QAZ_startscn.mainInstnce == start)
        {
            _countdown = true;
            Run.CountdownStarted();
        }

        Run.Phase = PhaseOf(game, start);
        // GoTime is used only once the controls are released, so the times below count from a real
        // start.
        if (start is not { ControlsReleased: true })
        {
            return;
        }

        var sinceGo = Time.TimeAsDouble - start.GoTime;
        if (Run.Step == PlaythroughStep.FirstRace)
        {
            if (!_paused && sinceGo >= RestartAfterGo)
            {
                _paused = true;
                // RESTART is looked for from the next frame on, and only inside the pause panel.
                Run.Press(InputAction.Pause, "pause");
            }
            else if (_paused && Shown("RESTART", game.panel[0].Name) is { } restart)
            {
                restart.Click();
                Run.Pressed("RESTART");
                Run.Step = PlaythroughStep.SecondRace;
            }

            return;
        }

        if (Run.Step != PlaythroughStep.SecondRace)
        {
            return;
        }

        // One action at most per frame, in this order; the result buttons are reached only when no
        // timed press is due.
        if (!_respawned && sinceGo >= RespawnAfterGo)
        {
            _respawned = true;
            Run.Press(InputAction.Respawn, "respawn");
        }
        else if (!_returned && sinceGo >= ReturnToRoadAfterGo)
        {
            _returned = true;
            Run.Press(InputAction.ReturnToRoad, "return to road");
        }
        else if (!_declined && Shown("NO THANKS") is { } noThanks)
        {
            _declined = true;
            noThanks.Click();
        }
        else if (_frames % 5 == 0 && Shown("HOME") is { } home && !game.panel[0].ActiveInHierarchy)
        {
            home.Click();
            Run.Step = PlaythroughStep.BackHome;
        }
    }

    /// <summary>
    /// The first match wins, so the order matters: a pause panel opened during the countdown gives
    /// "pause panel".
    /// </summary>
    private static string PhaseOf(QAZ_GAMEPLAY game, QAZ_startscn? start) =>
        game.LoadingPanel.ActiveInHierarchy ? "loading panel"
        : game.panel.Any(p => p.ActiveInHierarchy) ? "pause panel"
        : game.comp.ActiveInHierarchy ? "result screen"
        : game.doubleReward_panel.ActiveInHierarchy ? "double reward offer"
        : game.YouLose_panel.ActiveInHierarchy ? "fail screen"
        : game.WinnerPoint.ActiveInHierarchy ? "winner's stand"
        : start is not { ControlsReleased: true } ? "countdown"
        : "racing";

    /// <summary>The button of that name on screen, inside the object of <paramref name="under"/>'s name if given.</summary>
    private UiButton? Shown(string name, string? under = null) =>
        GameObject.Scene!.AllObjects()
            .FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && (under is null || Within(o, under)))
            ?.GetComponent<UiButton>();

    /// <summary>
    /// Starts at the parent, so an object's own name does not count as being within itself.
    /// </summary>
    private static bool Within(GameObject o, string name)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
