using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>
/// The update prompt as a player meets it: the real first scene fetches remote settings that ask for it, and while it is
/// up only its own buttons answer the keys, the pad and the pointer.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class UpdatePanelTests
{
    private const string StorePage = "https://store.offroadrally.example/store/apps/details?id=com.offroadrally.desktop";

    private static string Prompt(bool closeButton) =>
        $$"""{ "parameters": { "showUpdatePanel": "true", "latestVersionOnStore": "9", "showCloseBtn": "{{(closeButton ? "true" : "false")}}" } }""";

    private static FrontEndRig LaunchToPrompt(bool closeButton)
    {
        var rig = new FrontEndRig(remoteSettings: Prompt(closeButton), toMenu: false);
        Assert.True(rig.RunUntil(() => Up(rig) || rig.World.Scenes.ActiveSceneName != "boot", 15), "the update prompt never came up: " + string.Join(" / ", rig.Log.Lines.Select(l => l.Message)));
        Assert.True(Up(rig));
        rig.Step(2);
        return rig;
    }

    /// <summary>The prompt lives with the backend's panels, on the canvas kept from scene to scene.</summary>
    private static bool Up(FrontEndRig rig) => rig.World.Persistent.AllObjects().Any(o => o.Name == "UpdatePanel" && o.ActiveInHierarchy);

    private static Vector2 Centre(FrontEndRig rig, string name) => rig.Shown(name).GetComponent<UiRect>()!.ScreenRect.Center;

    [Fact]
    public void The_update_prompt_holds_every_key_and_click_until_its_close_control_lets_the_game_go_on()
    {
        using var rig = LaunchToPrompt(closeButton: true);
        Assert.Equal("UpdatePanel", rig.Ui.TopPanel?.Name);
        Assert.Equal("CloseButton", rig.Focused);

        // Escape, B, typing and clicks beside the card leave the prompt up and the launch where it is.
        rig.Tap(Key.Escape);
        rig.Pad(GamepadButton.B);
        rig.Type("q");
        rig.ClickAt(new Vector2(20, 20));
        rig.ClickAt(new Vector2(rig.World.Screen.Width - 20, rig.World.Screen.Height - 20));
        rig.Run(3);
        Assert.True(Up(rig));
        Assert.Equal("boot", rig.World.Scenes.ActiveSceneName);
        Assert.False(AdmobAdManager.instance!.isAdmobIntiaalized);
        Assert.Empty(rig.Opener.Opened);

        // The keys walk the prompt's two buttons only; Enter on Update opens the store page and keeps the prompt up.
        rig.KeyTo("UpdateButton", Key.Tab);
        rig.Tap(Key.Tab);
        Assert.Equal("CloseButton", rig.Focused);
        rig.KeyTo("UpdateButton", Key.Left);
        rig.Tap(Key.Enter);
        Assert.Equal([StorePage], rig.Opener.Opened);
        Assert.True(Up(rig));

        // The pointer works the same buttons.
        rig.ClickAt(Centre(rig, "UpdateButton"));
        Assert.Equal([StorePage, StorePage], rig.Opener.Opened);
        Assert.True(Up(rig));

        // The pad's A on the close control dismisses the prompt, counts it, and the launch goes on to the menu.
        rig.PadTo("CloseButton", GamepadButton.RightBumper);
        rig.Pad(GamepadButton.A);
        Assert.False(Up(rig));
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == "main", 30), "the launch never reached the menu");
        rig.Step(2);
        // A new player's profile opens; nothing typed at the prompt reached its name field.
        Assert.Equal("NameInputField", rig.Focused);
        Assert.Equal(string.Empty, rig.Shown("NameInputField").GetComponent<UiInputField>()!.Text);
        Assert.Equal(1, rig.AnalyticsNames().Count(n => n == "updatePanelClosedByUser"));
    }

    [Fact]
    public void A_prompt_without_a_close_control_keeps_the_game_at_it_whatever_is_pressed()
    {
        using var rig = LaunchToPrompt(closeButton: false);
        Assert.Equal("UpdateButton", rig.Focused);
        Assert.DoesNotContain(rig.World.Persistent.AllObjects(), o => o.Name == "CloseButton" && o.ActiveInHierarchy);

        // Nothing but the update control answers; where the close control would be is part of the card.
        foreach (var key in new[] { Key.Escape, Key.Tab, Key.Down, Key.Up, Key.Right })
        {
            rig.Tap(key);
        }

        var card = rig.Shown("UpdatePanel").Transform.Children.SelectMany(c => c.Children).First(c => c.GameObject.Name == "Card").GameObject;
        var corner = card.GetComponent<UiRect>()!.ScreenRect;
        rig.ClickAt(new Vector2(corner.XMax - 30, corner.Y + 30));
        rig.Run(5);
        Assert.Equal("UpdateButton", rig.Focused);
        Assert.True(Up(rig));
        Assert.Equal("boot", rig.World.Scenes.ActiveSceneName);
        Assert.Empty(rig.Opener.Opened);

        rig.Tap(Key.Enter);
        Assert.Equal([StorePage], rig.Opener.Opened);
        Assert.True(Up(rig));
        Assert.False(AdmobAdManager.instance!.isAdmobIntiaalized);
    }
}
