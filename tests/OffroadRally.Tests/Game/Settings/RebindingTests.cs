/*
 * Drives the controls page through whole menu frames and checks each rebinding in up to three
 * places: the slot on screen, the text in the store, and what the input actions answer while the
 * key is held. A test launches the rig, opens the controls tab, clicks a slot so that it waits,
 * then sends the key or button for it to take. A second Launch closes the store and opens it again
 * on the same folder, so whatever shows after it was read back. Each launch also builds a new menu
 * and world, which is why the helpers look through the rig at every call.
 */
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Settings;

namespace OffroadRally.Tests.Game.Settings;

/// <summary>Rebinding on the controls page, as a player does it: a slot is clicked, the key or button pressed.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// Serves to build store keys. Each control has one entry for the keyboard and one for the pad,
    /// so every use says which.
    /// </summary>
    private static readonly RebindableControl _throttle = ControlTable.Get("Throttle");
    private static readonly RebindableControl _horn = ControlTable.Get("Horn");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so bindings stored by one test are
    /// not there for the next.
    /// </summary>
    private readonly SettingsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Must not be kept across a Launch: the old value would belong to the world before it.
    /// </summary>
    private InputActions Input => _rig.World.Input;

    /// <summary>
    /// A slot's name is the control's id and a zero-based index, so ThrottleSlot1 is the second
    /// slot of Throttle.
    /// </summary>
    private BindingSlot Slot(string name) => _rig.Menu.Get<BindingSlot>(name);

    private string Status => _rig.Menu.Get<UiText>("Status").Text;

    [Fact]
    public void A_key_taken_from_another_control_shows_the_clash_on_both_drives_both_survives_a_relaunch_and_goes_when_one_changes()
    {
        _rig.Launch().OpenPage("ControlsTab");

        // Accelerate's second key, W, becomes H, which the horn has.
        _rig.Click("ThrottleSlot1");
        // The click only sets the slot waiting; the prompt stands in place of the key's name until
        // one is pressed.
        Assert.Equal("Press a key", Slot("ThrottleSlot1").Text!.Text);
        Assert.Equal(ControlsPageStatus.KeyHint, Status);
        _rig.Tap(Key.H);

        // One entry holds all three keyboard slots in order, parted by commas. Up stays in the
        // first, H replaces W in the second, and the last comma leaves the third empty.
        Assert.Equal("Up,H,", _rig.Store.GetString(ControlBindings.Key(_throttle, keyboard: true)));
        // A clash belongs to a slot and not to the whole control: Accelerate's first slot, still
        // on Up, stays unmarked.
        Assert.True(Slot("ThrottleSlot1").InConflict);
        Assert.True(Slot("HornSlot0").InConflict);
        Assert.False(Slot("ThrottleSlot0").InConflict);
        Assert.Equal(BindingSlot.Clash, Slot("HornSlot0").Back!.Color);
        Assert.Contains("H is set for Accelerate and Horn", Status, StringComparison.Ordinal);

        // The H that answered did not also work the screen; now it drives both, and W nothing.
        Assert.True(_rig.Menu.Shows(SettingsScreen.PanelName));
        // The key is held and not tapped, because a tap has already let it go by the time the
        // actions are read.
        _rig.Menu.Frame(s => s.SetKeyDown(Key.H, true));
        Assert.Equal(1f, Input.GetAxis(InputAction.Throttle));
        Assert.True(Input.IsDown(InputAction.Horn));
        // H goes up in the same frame as W goes down, so a throttle still above zero could only
        // come from W.
        _rig.Menu.Frame(s =>
        {
            s.SetKeyDown(Key.H, false);
            s.SetKeyDown(Key.W, true);
        });
        Assert.Equal(0f, Input.GetAxis(InputAction.Throttle));
        _rig.Menu.Frame(s => s.SetKeyDown(Key.W, false));

        _rig.Launch().OpenPage("ControlsTab");
        // The stored text holds key names and no mark of a clash, so the mark on the horn has to
        // be worked out again from the bindings.
        Assert.Equal("H", Slot("ThrottleSlot1").Text!.Text);
        Assert.True(Slot("HornSlot0").InConflict);

        // The horn moves to J: no clash is left.
        _rig.Click("HornSlot0");
        // Moving either side ends the clash. Accelerate keeps H here and loses its mark without
        // being touched.
        _rig.Tap(Key.J);
        Assert.False(Slot("ThrottleSlot1").InConflict);
        Assert.False(Slot("HornSlot0").InConflict);
        Assert.Equal("", Status);
        Assert.False(_rig.Settings.Controls.AnyConflict);
    }

    [Fact]
    public void Back_to_the_road_is_rebound_like_the_others_and_a_key_shared_with_respawn_shows_the_clash()
    {
        _rig.Launch().OpenPage("ControlsTab");
        var back = ControlTable.Get("ReturnToRoad");
        Assert.Equal("T", Slot("ReturnToRoadSlot0").Text!.Text);

        // R, which respawns, clashes; G clears it and drives the return, and T does nothing any more.
        _rig.Click("ReturnToRoadSlot0");
        _rig.Tap(Key.R);
        Assert.True(Slot("ReturnToRoadSlot0").InConflict);
        Assert.True(Slot("RespawnSlot0").InConflict);
        // Respawn is named first although the other control was the one just changed, so the order
        // does not follow the last edit.
        Assert.Contains("R is set for Respawn at checkpoint and Back to the road", Status, StringComparison.Ordinal);
        _rig.Click("ReturnToRoadSlot0");
        _rig.Tap(Key.G);
        Assert.False(Slot("RespawnSlot0").InConflict);
        Assert.Equal("", Status);
        // One key and two empty slots: R was replaced by G, not moved along to the next slot.
        Assert.Equal("G,,", _rig.Store.GetString(ControlBindings.Key(back, keyboard: true)));
        _rig.Menu.Frame(s => s.SetKeyDown(Key.T, true));
        Assert.False(Input.IsDown(InputAction.ReturnToRoad));
        _rig.Menu.Frame(s =>
        {
            s.SetKeyDown(Key.T, false);
            s.SetKeyDown(Key.G, true);
        });
        Assert.True(Input.IsDown(InputAction.ReturnToRoad));
        _rig.Menu.Frame(s => s.SetKeyDown(Key.G, false));

        // On the pad it is the left bumper, which the menus' previous control shares without a clash: they never work at once.
        _rig.Click("Device");
        Assert.Equal("Left bumper", Slot("ReturnToRoadSlot0").Text!.Text);
        Assert.False(Slot("ReturnToRoadSlot0").InConflict);

        _rig.Launch().OpenPage("ControlsTab");
        // The new launch shows the keyboard again, although the page was left on the gamepad.
        Assert.Equal("G", Slot("ReturnToRoadSlot0").Text!.Text);
    }

    [Fact]
    public void Escape_cancels_a_waiting_slot_without_leaving_the_screen_and_backspace_empties_it()
    {
        _rig.Launch().OpenPage("ControlsTab");

        _rig.Click("HornSlot0");
        // The waiting slot takes this Escape for itself, so the screen does not also read it as
        // Back.
        _rig.Tap(Key.Escape);
        Assert.True(_rig.Menu.Shows(SettingsScreen.PanelName));
        Assert.Equal("H", Slot("HornSlot0").Text!.Text);
        // Cancelling writes nothing, so the store hands back the fallback given here.
        Assert.Equal("", _rig.Store.GetString(ControlBindings.Key(_horn, keyboard: true), ""));

        _rig.Click("HornSlot0");
        _rig.Tap(Key.Backspace);
        Assert.Equal("—", Slot("HornSlot0").Text!.Text);
        // Three empty slots are stored as two commas, which is not the same as no entry: the
        // horn's default H must stop working.
        Assert.Equal(",,", _rig.Store.GetString(ControlBindings.Key(_horn, keyboard: true)));
        _rig.Menu.Frame(s => s.SetKeyDown(Key.H, true));
        Assert.False(Input.IsDown(InputAction.Horn));

        // The next Escape, with nothing waiting, leaves the screen.
        _rig.Tap(Key.Escape);
        Assert.False(_rig.Menu.Shows(SettingsScreen.PanelName));
    }

    [Fact]
    public void Menu_controls_rebound_to_letters_and_space_type_into_the_name_field_and_work_the_menus_elsewhere()
    {
        // Back on J, select on Space, menu down on S.
        _rig.Launch().OpenPage("ControlsTab");
        // The second slot of each control is used, so Escape and Enter go on working from the
        // first; the steps below need both.
        foreach (var (slot, key) in new[] { ("UiCancelSlot1", Key.J), ("UiSubmitSlot1", Key.Space), ("UiDownSlot1", Key.S) })
        {
            _rig.Click(slot);
            _rig.Tap(key);
        }

        _rig.Tap(Key.Escape);
        Assert.False(_rig.Menu.Shows(SettingsScreen.PanelName));

        // Each letter comes with its key held, as the window gives them; none of them ends the typing or leaves.
        _rig.Click("ProfileButton");
        _rig.Click("NameInputField");
        var field = _rig.Menu.Menu.NameInputField!;
        // J and j share one key and differ only in the typed character, which shows that the text
        // comes from the characters. Space, S and J are the keys just bound to menu controls; O is
        // not one of them.
        foreach (var (c, key) in new[] { ('J', Key.J), ('o', Key.O), (' ', Key.Space), ('S', Key.S), ('j', Key.J) })
        {
            _rig.Menu.Frame(s =>
            {
                s.SetKeyDown(key, true);
                s.AddTypedCharacter(c);
            });
            // The release has a frame of its own, so the second J is a new press and not the first
            // one still held.
            _rig.Menu.Frame(s => s.SetKeyDown(key, false));
        }

        Assert.True(_rig.Menu.Shows("ProfilePanel"));
        Assert.True(field.IsFocused);
        Assert.Equal("Jo Sj", field.Text);
        // Had S worked as menu down, the focus would have moved off the name by now.
        Assert.Equal("NameInputField", UiSystem.Of(_rig.World).Focus?.Name);

        // Enter goes on to the age, which takes the typing in its turn; once Escape has ended it, J is Back again.
        _rig.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("AgeInputField", UiSystem.Of(_rig.World).Focus?.Name);
        // This Escape only ends the typing, so the panel must still be open before J is tried as
        // Back.
        _rig.Tap(Key.Escape);
        Assert.True(_rig.Menu.Shows("ProfilePanel"));
        _rig.Tap(Key.J);
        Assert.False(_rig.Menu.Shows("ProfilePanel"));
    }

    [Fact]
    public void Gamepad_slots_take_a_button_or_one_way_of_a_stick_and_reset_puts_the_shipped_layout_back()
    {
        _rig.Launch().OpenPage("ControlsTab");
        _rig.Click("Device");
        Assert.Equal("Gamepad", _rig.Shown("Device"));
        // A control has two slots on the pad against three on the keyboard, which is why the pad
        // entries below hold a single comma.
        Assert.False(_rig.Menu.Shows("HornSlot2"));
        Assert.Equal("Y button", Slot("HornSlot0").Text!.Text);

        // The horn on the left bumper, the throttle's second control on the right stick pushed up.
        _rig.Click("HornSlot0");
        Assert.Equal("Press a button", Slot("HornSlot0").Text!.Text);
        _rig.Pad(GamepadButton.LeftBumper);
        _rig.Click("ThrottleSlot1");
        // The rig's Pad helper presses buttons only, so the stick is pushed and let go by hand,
        // each in its own frame.
        _rig.Menu.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadAxis(GamepadAxis.RightY, -0.9f);
        });
        _rig.Menu.Frame(s => s.SetGamepadAxis(GamepadAxis.RightY, 0f));

        Assert.Equal("LeftBumper,", _rig.Store.GetString(ControlBindings.Key(_horn, keyboard: false)));
        // The sign after an axis is the direction that counts: RightY- answers to negative
        // readings, which are the stick pushed up.
        Assert.Equal("RightTrigger+,RightY-", _rig.Store.GetString(ControlBindings.Key(_throttle, keyboard: false)));
        // The bound half gives the size of the push, so -0.7 reads as 0.7 of throttle.
        _rig.Menu.Frame(s => s.SetGamepadAxis(GamepadAxis.RightY, -0.7f));
        Assert.Equal(0.7f, Input.GetAxis(InputAction.Throttle), 4);
        _rig.Menu.Frame(s =>
        {
            s.SetGamepadAxis(GamepadAxis.RightY, 0.7f);
            s.SetGamepadButtonDown(GamepadButton.LeftBumper, true);
        });
        // The opposite push gives zero and not -0.7: each half ignores the other.
        Assert.Equal(0f, Input.GetAxis(InputAction.Throttle));
        Assert.True(Input.IsDown(InputAction.Horn));
        // Both are let go before the reset, so that the horn at the end can only come from Y.
        _rig.Menu.Frame(s =>
        {
            s.SetGamepadAxis(GamepadAxis.RightY, 0f);
            s.SetGamepadButtonDown(GamepadButton.LeftBumper, false);
        });

        _rig.Click("ResetControls");
        // The reset writes the default out as an entry for the pad and does not leave the old one
        // behind.
        Assert.Equal("Y,", _rig.Store.GetString(ControlBindings.Key(_horn, keyboard: false)));
        Assert.Equal("Y button", Slot("HornSlot0").Text!.Text);
        _rig.Menu.Frame(s => s.SetGamepadButtonDown(GamepadButton.Y, true));
        Assert.True(Input.IsDown(InputAction.Horn));
    }

    [Fact]
    public void The_steering_halves_of_the_stick_steer_as_the_whole_stick_did()
    {
        _rig.Launch();
        foreach (var reading in new[] { -1f, -0.6f, -0.1f, 0f, 0.3f, 1f })
        {
            _rig.Menu.Frame(s =>
            {
                s.GamepadConnected = true;
                s.SetGamepadAxis(GamepadAxis.LeftX, reading);
            });
            // Beyond the dead zone the reading passes through unscaled, so 1 stays 1; at its edge
            // or inside it the steering is zero. The limit is asked of the input, so the test
            // holds if the default changes.
            var expected = Math.Abs(reading) > Input.DeadZone ? reading : 0f;
            Assert.Equal(expected, Input.GetAxis(InputAction.Steer), 5);
        }
    }
}
