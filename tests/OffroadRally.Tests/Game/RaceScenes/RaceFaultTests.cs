using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Faults players met in the race scenes, each as the player meets it.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceFaultTests
{
    private static void PressPause(RaceRig rig)
    {
        rig.World.Input.Simulate(InputAction.Pause, 1f);
        rig.Host.Step();
        rig.World.Input.Release(InputAction.Pause);
        rig.Host.Step();
    }

    [Theory]
    [InlineData("RESTART", ModeKeys.DesertScene, false)]
    [InlineData("HOME", MenuScene.Name, false)]
    [InlineData("RESTART", ModeKeys.DesertScene, true)]
    public void The_pause_key_or_a_lost_pad_under_the_loading_overlay_neither_stops_the_clock_nor_holds_the_scene_change(string button, string next, bool padLost)
    {
        var rig = new RaceRig(1, 0, autodrive: false, before: MenuScene.Register);
        var input = rig.Host.InputState;
        input.GamepadConnected = true;
        rig.Run(9);
        var game = rig.Game;

        if (padLost)
        {
            // The player drives with the pad, so losing it would pause a race in play; a restart that covers the
            // HUD (the result screens' RESTART does so without the pause panel) has taken the race out of play.
            input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
            rig.Host.Step();
            input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
            game.restart();
            rig.Host.Step();
            Assert.True(game.LoadingPanel.ActiveSelf);
            input.GamepadConnected = false;
            rig.Host.Step();
            rig.Host.Step();
        }
        else
        {
            PressPause(rig);
            Assert.True(game.panel[0].ActiveSelf); // the key pauses the race while its button is on screen
            Assert.Equal(0f, rig.World.Time.TimeScale);
            rig.Click(button);
            Assert.True(game.LoadingPanel.ActiveSelf);
            PressPause(rig);
        }

        Assert.Equal(1f, rig.World.Time.TimeScale);

        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == next && !game.IsAlive, 3), "the scene change never came");
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void After_a_restart_the_wheel_control_names_the_form_a_click_gives_and_gives_it()
    {
        var rig = new RaceRig(1, 0, autodrive: false);
        rig.Run(8);
        rig.Click("ControlMode");
        Assert.True(RaceVehicles.Current.IsSteeringWheelMode(rig.World));
        Assert.Equal("BUTTONS", Label(rig));

        rig.Game.restart();
        rig.Run(2.5);
        Assert.True(RaceVehicles.Current.IsSteeringWheelMode(rig.World)); // the wheel stays on screen
        Assert.Equal("BUTTONS", Label(rig));

        rig.Run(8);
        rig.Click("ControlMode");
        Assert.False(RaceVehicles.Current.IsSteeringWheelMode(rig.World));
        Assert.Equal("WHEEL", Label(rig));

        static string Label(RaceRig rig) =>
            rig.World.FindObjectsOfType<UiButton>(includeInactive: true).Single(b => b.Name == "ControlMode").GetComponentInChildren<UiText>(includeInactive: true)!.Text;
    }

    [Fact]
    public void No_frame_shows_the_hud_over_an_empty_world_when_a_race_comes_in_from_the_menu_or_a_restart()
    {
        var rig = new RaceRig(2, 1, autodrive: false);
        var seen = 0;
        void Watch(double seconds)
        {
            var end = rig.Now + seconds;
            while (rig.Now < end)
            {
                rig.Host.Step();
                var game = rig.World.FindObjectOfType<QAZ_GAMEPLAY>();
                if (game is null)
                {
                    continue;
                }

                seen++;
                var hudShown = game.CURRENTTIME.GameObject.ActiveInHierarchy && !game.LoadingPanel.ActiveInHierarchy;
                if (hudShown)
                {
                    Assert.True(game.levels[QAZ_Mianmenu.levelNum].ActiveInHierarchy, $"frame {rig.World.Time.FrameCount}: the HUD over a world without its level");
                    Assert.True(game.PlayerVehicle.ActiveInHierarchy, $"frame {rig.World.Time.FrameCount}: the HUD over a world without the player's jeep");
                }
            }
        }

        // In from the menu, as the level button loads it: built behind a loading panel, switched in when released.
        var load = rig.World.Scenes.LoadSceneAsync(ModeKeys.OffroadScene);
        load.AllowSceneActivation = true;
        Watch(1);
        rig.Game.restart();
        Watch(3);
        Assert.InRange(seen, 100, 1000);
    }
}
