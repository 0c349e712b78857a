using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>A new player goes from launch to a race and back to the menu without touching the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public class KeysOnlyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Launch_profile_garage_tyre_mode_level_race_pause_and_home_with_keys_or_the_pad_alone(bool pad)
    {
        using var rig = new FrontEndRig();
        var play = new Player(rig, pad);

        // The first run opens the profile on the name field, ready for typing.
        Assert.True(rig.Shows("ProfilePanel"));
        Assert.Equal("NameInputField", rig.Focused);
        if (!pad)
        {
            rig.Type("Ann");
        }

        play.Submit();
        Assert.Equal("AgeInputField", rig.Focused);
        if (!pad)
        {
            rig.Type("30");
        }

        play.To("SaveButton");
        play.Submit();
        Assert.False(rig.Shows("ProfilePanel"));
        Assert.Equal(pad ? string.Empty : "Ann", rig.Store.GetString(ProgressKeys.Name, "absent"));
        Assert.Equal(pad ? "absent" : "30", rig.Store.GetString(ProgressKeys.Age, "absent"));
        Assert.Equal(pad ? "18" : "30", QAZ_Mianmenu.mainInstnce!.AgeTexts[0].Text);

        // Main menu: the focus is on PLAY; the garage opens on the day's reward.
        Assert.Equal("PlayButton", rig.Focused);
        play.Down();
        Assert.Equal("GarageButton", rig.Focused);
        play.Submit();
        Assert.Equal("ClaimButton", rig.Focused);
        play.Submit();
        rig.Run(3.5);
        Assert.True(rig.Shows("MainGaragePanel"));
        Assert.Equal("SelectButton", rig.Focused);

        // Select goes on to the paint page, its select to the tyres; the next tyre is bought and fitted.
        play.Submit();
        Assert.Equal("PaintList", rig.Focused);
        play.To("SelectButton");
        play.Submit();
        Assert.Equal("TyreList", rig.Focused);
        play.Right();
        Assert.Equal(1, QAZ_garageAdvance.tyreMeshNo);
        play.To("BuyButton");
        play.Submit();
        var keys = VehicleCatalogue.Vehicles[0].Keys;
        Assert.Equal(1, rig.Store.GetInt(keys.saveTyrePurchased + "1"));
        Assert.Equal(1, rig.Store.GetInt(keys.saveTyreMesh));
        Assert.Equal(QAZ_garage.StartingCoins + 50 - VehicleCatalogue.tyrePrices[1], rig.Store.GetInt(ProgressKeys.Coins));

        // Back out page by page to the menu, where the focus is where the player left it.
        play.Back();
        Assert.True(rig.Shows("PaintPage"));
        play.Back();
        Assert.True(rig.Shows("MainGaragePanel"));
        play.Back();
        Assert.True(rig.Shows("MainmenuPanel"));
        Assert.Equal("GarageButton", rig.Focused);

        // Play: the first mode, the highest open stage, and the race.
        play.Up();
        play.Submit();
        Assert.Equal("Mode1Card", rig.Focused);
        play.Submit();
        Assert.Equal("Level1", rig.Focused);
        play.Submit();
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == ModeKeys.DesertScene, 15), "the race never loaded");
        Assert.True(rig.RunUntil(() => QAZ_GAMEPLAY.instance.IsLive() && rig.Shows("Pause"), 10), "the race never started");
        rig.Run(8);

        // Pause, resume with the pause key, pause again and go home.
        play.Pause();
        Assert.True(rig.Shows("PausePanel"));
        Assert.Equal("RESUME", rig.Focused);
        play.Resume();
        Assert.False(rig.Shows("PausePanel"));
        play.Pause();
        Assert.True(rig.Shows("PausePanel"));
        play.Right();
        Assert.Equal("SETTINGS", rig.Focused);
        play.Right();
        play.Right();
        Assert.Equal("HOME", rig.Focused);
        play.Submit();
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == "main", 10), "home never reached the menu");
        rig.Step(3);
        Assert.True(rig.Shows("MainmenuPanel"));
        Assert.Equal("PlayButton", rig.Focused);
        rig.AssertNoErrors();
    }

    /// <summary>The player's hands: the keyboard's keys or the pad's buttons for each menu action.</summary>
    private sealed class Player(FrontEndRig rig, bool pad)
    {
        public void Submit() => Press(Key.Enter, GamepadButton.A);

        public void Back() => Press(Key.Escape, GamepadButton.B);

        public void Up() => Press(Key.Up, GamepadButton.DPadUp);

        public void Down() => Press(Key.Down, GamepadButton.DPadDown);

        public void Right() => Press(Key.Right, GamepadButton.DPadRight);

        public void Pause() => Press(Key.Escape, GamepadButton.Start);

        public void Resume() => Press(Key.P, GamepadButton.Start);

        public void To(string name)
        {
            if (pad)
            {
                rig.PadTo(name, GamepadButton.RightBumper);
            }
            else
            {
                rig.KeyTo(name, Key.Tab);
            }
        }

        private void Press(Key key, GamepadButton button)
        {
            if (pad)
            {
                rig.Pad(button);
            }
            else
            {
                rig.Tap(key);
            }
        }
    }
}
