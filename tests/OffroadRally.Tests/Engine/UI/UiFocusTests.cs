/*
 * Checks which control has the menu focus, and what submit, cancel and held keys do, by feeding
 * simulated keyboard, gamepad and mouse input to a headless world. Grid and SliderOverColumn build
 * a panel of controls, add a UiPanel and run one frame, so the starting focus is settled before a
 * test acts. The tests then tap or hold keys and read Ui.Focus, a slider's value or the log that
 * the ButtonAt callbacks fill. Devices keep their state between frames, so a key must be released
 * before it can be pressed anew.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Engine.UI;

/// <summary>The keyboard and gamepad focus: which panel owns the keys, where a push goes, what submit and cancel do.</summary>
public class UiFocusTests
{
    /// <summary>
    /// Puts the button's top-left corner at position, in canvas units from the parent's top-left
    /// corner. A click adds the name to the log, so the log gives the order of presses.
    /// </summary>
    private static UiButton ButtonAt(GameObject parent, string name, Vector2 position, List<string> log)
    {
        var button = UiBuilder.Button(parent, name, name, () => log.Add(name), size: new Vector2(200, 80));
        button.GetRect().Place(new Vector2(0, 0), new Vector2(200, 80), position);
        return button;
    }

    /// <summary>
    /// The log is shared by all five buttons and records clicks, not focus moves. B sits 10 units
    /// lower than A, and E 50 units left of D, so the rows and columns are deliberately not quite
    /// straight for the focus search.
    /// </summary>
    private static (UiFixture Ui, GameObject Panel, List<string> Log) Grid()
    {
        // A . B
        // C D .
        //   E
        var ui = new UiFixture();
        var log = new List<string>();
        var panel = UiBuilder.Element(ui.Root, "Panel");
        panel.GetRect().Stretch();
        ButtonAt(panel, "A", new Vector2(100, 100), log);
        ButtonAt(panel, "B", new Vector2(900, 110), log);
        ButtonAt(panel, "C", new Vector2(100, 400), log);
        ButtonAt(panel, "D", new Vector2(500, 400), log);
        ButtonAt(panel, "E", new Vector2(450, 700), log);
        var keys = panel.AddComponent<UiPanel>();
        // Children follow the order of the ButtonAt calls, so index 3 is D.
        keys.FirstFocus = panel.Transform.GetChild(3).GameObject.GetComponent<UiButton>();
        ui.Frame();
        return (ui, panel, log);
    }

    /// <summary>
    /// Measured between centres, A is 400 left and 300 up from D, and B is 400 right and 290 up, so
    /// Up from D goes to B. Right from D also reaches B, as nothing else lies on that side. Left
    /// from A finds no control, so the focus stays put and does not wrap.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, "D", "B")]
    [InlineData(Key.Left, "D", "C")]
    [InlineData(Key.Right, "D", "B")]
    [InlineData(Key.Down, "D", "E")]
    [InlineData(Key.Up, "C", "A")]
    [InlineData(Key.Down, "A", "C")]
    [InlineData(Key.Right, "A", "B")]
    [InlineData(Key.Left, "A", "A")]
    [InlineData(Key.Up, "E", "D")]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way(Key key, string from, string to)
    {
        var (ui, panel, _) = Grid();
        ui.Ui.SetFocus(panel.Transform.Children.First(c => c.GameObject.Name == from).GameObject);
        ui.Tap(key);
        Assert.Equal(to, ui.Ui.Focus?.Name);
    }

    [Fact]
    public void Focus_starts_on_the_panels_first_control_tab_reads_in_rows_and_enter_or_a_presses()
    {
        var (ui, _, log) = Grid();
        Assert.Equal("D", ui.Ui.Focus?.Name);
        Assert.True(ui.Ui.FocusVisible);

        // Five taps for five controls make one full round: from D on to E, round to A at the top,
        // then left to right along each row until D comes up again.
        var order = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            ui.Tap(Key.Tab);
            order.Add(ui.Ui.Focus!.Name);
        }

        Assert.Equal(["E", "A", "B", "C", "D"], order);
        // The round ended on D, so Enter and the pad's A both press D.
        ui.Tap(Key.Enter);
        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.A, true);
        });
        Assert.Equal(["D", "D"], log);

        // A press with the pointer hides the focus ring and moves the focus to what was pressed; the next key shows it again.
        var a = ui.Root.SelfAndDescendants().First(o => o.Name == "A").GetRect().ScreenRect.Center;
        ui.Click(a);
        Assert.False(ui.Ui.FocusVisible);
        Assert.Equal("A", ui.Ui.Focus?.Name);
        // This one key press both brings the ring back and moves from A to C; it is not spent on
        // showing the ring.
        ui.Tap(Key.Down);
        Assert.True(ui.Ui.FocusVisible);
        Assert.Equal("C", ui.Ui.Focus?.Name);
    }

    [Fact]
    public void Only_the_panel_on_top_owns_the_keys_and_escape_or_b_leave_it_by_its_back_control()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var menu = UiBuilder.Element(ui.Root, "Menu");
        menu.GetRect().Stretch();
        var play = ButtonAt(menu, "Play", new Vector2(100, 100), log);
        var settings = ButtonAt(menu, "Settings", new Vector2(100, 300), log);
        var menuKeys = menu.AddComponent<UiPanel>();
        menuKeys.FirstFocus = play;
        // Brings the focus back to Settings when the dialog closes, although FirstFocus is Play.
        menuKeys.RemembersFocus = true;

        var dialog = UiBuilder.Element(ui.Root, "Dialog");
        dialog.GetRect().Stretch();
        var done = ButtonAt(dialog, "Done", new Vector2(600, 300), log);
        done.OnClick.Add(() => dialog.SetActive(false));
        var dialogKeys = dialog.AddComponent<UiPanel>();
        // Escape or B presses Done itself, so its handlers run: one logs the name, the other hides
        // the dialog. No FirstFocus is set, and the focus falls to Done as the dialog's one
        // control.
        dialogKeys.BackButton = done;
        dialog.SetActive(false);
        settings.OnClick.Add(() => dialog.SetActive(true));

        ui.Frame();
        Assert.Equal(menuKeys, ui.Ui.TopPanel);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        Assert.Equal("Done", ui.Ui.Focus?.Name);

        // Nothing of the menu under the dialog can be reached.
        ui.Tap(Key.Up);
        ui.Tap(Key.Tab);
        Assert.Equal("Done", ui.Ui.Focus?.Name);

        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.B, true);
        });
        ui.Frame(s => s.SetGamepadButtonDown(GamepadButton.B, false));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(["Settings", "Done"], log);

        // Back on the menu, the focus is where it was.
        Assert.Equal("Settings", ui.Ui.Focus?.Name);

        // A panel without a way back ignores Escape.
        ui.Tap(Key.Escape);
        Assert.Equal(["Settings", "Done"], log);
    }

    [Fact]
    public void Sliders_and_lists_take_left_and_right_and_pass_up_and_down_on()
    {
        var ui = new UiFixture();
        var panel = UiBuilder.Element(ui.Root, "Panel");
        panel.GetRect().Stretch();
        var slider = UiBuilder.Slider(panel, "Volume", 0f, 1f, 0.5f, size: new Vector2(500, 60));
        slider.GetRect().Place(new Vector2(0, 0), new Vector2(500, 60), new Vector2(100, 100));
        var list = UiBuilder.ScrollSnap(panel, "List", size: new Vector2(600, 200));
        list.GetRect().Place(new Vector2(0, 0), new Vector2(600, 200), new Vector2(100, 400));
        for (var i = 0; i < 4; i++)
        {
            UiBuilder.Image(list.Content!.GameObject, $"Option {i}", Color.White, size: new Vector2(200, 200));
        }

        var centred = new List<int>();
        // Attached before the first frame, so the expected [1, 2] also shows that the option
        // centred at the start, index 0, raises no event.
        list.OnPanelCentred.Add(centred.Add);
        panel.AddComponent<UiPanel>().FirstFocus = slider;
        ui.Frame();

        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);
        // Each tap is a tenth of the range: 0.5 + 0.1 + 0.1 - 0.1 = 0.6.
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal("Volume", ui.Ui.Focus?.Name);

        // The list's arrows are for the pointer: the list itself is the stop after the slider.
        ui.Tap(Key.Down);
        Assert.Equal("List", ui.Ui.Focus?.Name);
        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.DPadRight, true);
        });
        ui.Frame(s => s.SetGamepadButtonDown(GamepadButton.DPadRight, false));
        ui.Tap(Key.Right);
        Assert.Equal([1, 2], centred);
        ui.Tap(Key.Tab);
        Assert.Equal("Volume", ui.Ui.Focus?.Name);
    }

    /// <summary>
    /// Cancel works in two stages: the first Escape or B ends the typing, and only the next one
    /// reaches the panel's Back action. The counter left tells the two apart.
    /// </summary>
    [Fact]
    public void A_field_takes_the_typing_when_focused_and_escape_or_b_end_it_before_leaving_the_panel()
    {
        var ui = new UiFixture();
        var left = 0;
        var panel = UiBuilder.Element(ui.Root, "Panel");
        panel.GetRect().Stretch();
        var name = UiBuilder.InputField(panel, "Name", "name", 16, UiContentType.Standard, size: new Vector2(500, 80));
        name.GetRect().Place(new Vector2(0, 0), new Vector2(500, 80), new Vector2(100, 100));
        var age = UiBuilder.InputField(panel, "Age", "age", 3, UiContentType.IntegerNumber, size: new Vector2(200, 80));
        age.GetRect().Place(new Vector2(0, 0), new Vector2(200, 80), new Vector2(100, 300));
        var keys = panel.AddComponent<UiPanel>();
        keys.FirstFocus = name;
        keys.Back = () => left++;
        ui.Frame();

        Assert.True(name.IsFocused);
        ui.Type("Sam");
        ui.Tap(Key.Enter);
        Assert.Equal("Sam", name.Text);
        Assert.True(age.IsFocused);
        ui.Type("7");
        // Cancelling puts back the empty text Age had when its edit began, so the 7 is lost.
        ui.Tap(Key.Escape);
        Assert.False(age.IsFocused);
        Assert.Equal(string.Empty, age.Text);
        Assert.Equal(0, left);
        ui.Tap(Key.Escape);
        Assert.Equal(1, left);

        // The pad has no keys to type with: its B ends the typing too, and A goes on.
        ui.Tap(Key.Up);
        Assert.True(name.IsFocused);
        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.B, true);
        });
        Assert.False(name.IsFocused);
        Assert.Equal(1, left);
    }

    /// <summary>
    /// Works on the input state without stepping the host, so no UI update can use up the press
    /// between the assertions. Escape triggers both Pause and UiCancel.
    /// </summary>
    [Fact]
    public void A_handled_press_is_not_seen_again_by_actions_sharing_its_key()
    {
        var ui = new UiFixture();
        var actions = ui.World.Input;
        ui.Host.InputState.BeginFrame();
        ui.Host.InputState.SetKeyDown(Key.Escape, true);
        Assert.True(actions.WasPressed(InputAction.Pause));
        // Consuming Pause takes the press from the key itself, so UiCancel loses it too. IsDown
        // stays true because the key is still held.
        actions.Consume(InputAction.Pause);
        Assert.False(actions.WasPressed(InputAction.Pause));
        Assert.False(actions.WasPressed(InputAction.UiCancel));
        Assert.True(actions.IsDown(InputAction.UiCancel));

        // Going up in one frame and down in the next makes a new press, which the earlier Consume
        // does not cover.
        ui.Host.InputState.BeginFrame();
        ui.Host.InputState.SetKeyDown(Key.Escape, false);
        ui.Host.InputState.BeginFrame();
        ui.Host.InputState.SetKeyDown(Key.Escape, true);
        Assert.True(actions.WasPressed(InputAction.UiCancel));
    }

    [Fact]
    public void Shift_tab_and_the_left_bumper_step_backwards_through_the_reading_order()
    {
        var (ui, _, _) = Grid();
        var order = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            ui.Frame(s =>
            {
                s.SetKeyDown(Key.LeftShift, true);
                s.SetKeyDown(Key.Tab, true);
            });
            ui.Frame(s =>
            {
                s.SetKeyDown(Key.Tab, false);
                s.SetKeyDown(Key.LeftShift, false);
            });
            order.Add(ui.Ui.Focus!.Name);
        }

        // The forward order reversed: back from D to A, then round to E at the bottom.
        Assert.Equal(["C", "B", "A", "E", "D"], order);

        // Right Shift does the same; the bumper goes back on its own, and Tab alone goes forwards again.
        ui.Frame(s =>
        {
            s.SetKeyDown(Key.RightShift, true);
            s.SetKeyDown(Key.Tab, true);
        });
        ui.Frame(s =>
        {
            s.SetKeyDown(Key.Tab, false);
            s.SetKeyDown(Key.RightShift, false);
        });
        Assert.Equal("C", ui.Ui.Focus?.Name);
        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.LeftBumper, true);
        });
        ui.Frame(s => s.SetGamepadButtonDown(GamepadButton.LeftBumper, false));
        Assert.Equal("B", ui.Ui.Focus?.Name);
        ui.Tap(Key.Tab);
        Assert.Equal("C", ui.Ui.Focus?.Name);
    }

    /// <summary>A panel with a volume slider (0 to 100 in steps of one) over a column of buttons.</summary>
    private static (UiFixture Ui, UiSlider Slider, GameObject Panel) SliderOverColumn()
    {
        var ui = new UiFixture();
        var panel = UiBuilder.Element(ui.Root, "Panel");
        panel.GetRect().Stretch();
        var slider = UiBuilder.Slider(panel, "Volume", 0, 100, 50, wholeNumbers: true, size: new Vector2(500, 40));
        slider.GetRect().Place(new Vector2(0, 0), new Vector2(500, 40), new Vector2(100, 20));
        for (var i = 0; i < 10; i++)
        {
            // Rows are 50 high and 60 apart, and Row 0 starts at 80, below the slider's end at 60,
            // so each Down from the slider reaches the next row.
            var row = UiBuilder.Button(panel, $"Row {i}", $"Row {i}", () => { }, size: new Vector2(300, 50));
            row.GetRect().Place(new Vector2(0, 0), new Vector2(300, 50), new Vector2(100, 80 + (i * 60)));
        }

        panel.AddComponent<UiPanel>().FirstFocus = slider;
        ui.Frame();
        return (ui, slider, panel);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_short_delay_ten_times_a_second_until_let_go()
    {
        var (ui, slider, _) = SliderOverColumn();

        // At 60 frames a second: the press moves at once, the hold waits 0.4 s (24 frames), then repeats every 6 frames.
        ui.Frame(s => s.SetKeyDown(Key.Right, true));
        Assert.Equal(51, slider.Value);
        // These 23 frames fall within the delay; the single frame after them is the 24th and
        // brings the first repeat.
        ui.Frames(23);
        Assert.Equal(51, slider.Value);
        ui.Frame();
        Assert.Equal(52, slider.Value);
        ui.Frames(36);
        Assert.Equal(58, slider.Value);
        ui.Frame(s => s.SetKeyDown(Key.Right, false));
        ui.Frames(30);
        Assert.Equal(58, slider.Value);

        // A stopped game clock (the pause panel) does not stop the menu: the repeat runs on real time.
        ui.World.Time.TimeScale = 0f;
        ui.Frame(s => s.SetKeyDown(Key.Left, true));
        // The press takes 58 to 57, and the repeats at frames 24, 30, 36, 42, 48, 54 and 60 take
        // off seven more, which gives 50.
        ui.Frames(60);
        ui.Frame(s => s.SetKeyDown(Key.Left, false));
        Assert.Equal(50, slider.Value);

        // The pad's d-pad walks a column the same way; Tab held with Shift walks back up it.
        ui.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(GamepadButton.DPadDown, true);
        });
        // The press goes from the slider to Row 0, and the repeats at frames 24, 30 and 36 go on
        // to Row 3.
        ui.Frames(36);
        Assert.Equal("Row 3", ui.Ui.Focus?.Name);
        ui.Frame(s => s.SetGamepadButtonDown(GamepadButton.DPadDown, false));
        ui.Frame(s =>
        {
            s.SetKeyDown(Key.LeftShift, true);
            s.SetKeyDown(Key.Tab, true);
        });
        // The press steps back to Row 2, and the repeat at frame 24 to Row 1.
        ui.Frames(24);
        Assert.Equal("Row 1", ui.Ui.Focus?.Name);
    }

    /// <summary>
    /// Each wait after a change of panel is longer than the 24-frame delay, so a hold that passed
    /// to another panel would show as a moved slider.
    /// </summary>
    [Fact]
    public void A_hold_repeats_only_on_the_panel_that_took_its_press()
    {
        var (ui, slider, panel) = SliderOverColumn();

        // Held while no panel was up (steering in a race when the pause panel opens): nothing moves.
        panel.SetActive(false);
        ui.Frame(s => s.SetKeyDown(Key.Right, true));
        panel.SetActive(true);
        ui.Frames(60);
        Assert.Equal(50, slider.Value);
        // Let go here so that the next Right counts as a new press.
        ui.Frame(s => s.SetKeyDown(Key.Right, false));

        // A dialog that comes up during a hold does not take the repeats, nor does the panel when it is back on top.
        var dialog = UiBuilder.Element(ui.Root, "Dialog");
        dialog.GetRect().Stretch();
        var dialogSlider = UiBuilder.Slider(dialog, "Brightness", 0, 100, 50, wholeNumbers: true, size: new Vector2(500, 40));
        dialogSlider.GetRect().Place(new Vector2(0, 0), new Vector2(500, 40), new Vector2(700, 20));
        dialog.AddComponent<UiPanel>().FirstFocus = dialogSlider;
        dialog.SetActive(false);
        ui.Frame(s => s.SetKeyDown(Key.Right, true));
        // Ten frames are too few for a repeat, so when the dialog opens the slider has only the
        // step from the press, 50 to 51.
        ui.Frames(10);
        dialog.SetActive(true);
        ui.Frames(40);
        dialog.SetActive(false);
        // The key is still down when the first panel is on top again, yet its interrupted hold
        // does not resume.
        ui.Frames(40);
        Assert.Equal(51, slider.Value);
        Assert.Equal(50, dialogSlider.Value);
    }

    /// <summary>
    /// When the list is shown, all its stages are still disabled and the focus choice has no
    /// answer; Start enables two of them later. The panel must still end on Stage 2 and not on
    /// Back.
    /// </summary>
    [Fact]
    public void A_panel_that_opens_its_controls_in_its_first_update_still_starts_on_its_chosen_control()
    {
        var ui = new UiFixture();
        var list = UiBuilder.Element(ui.Root, "Stages");
        list.GetRect().Stretch();
        var back = ButtonAt(list, "Back", new Vector2(40, 40), []);
        var stages = Enumerable.Range(1, 3).Select(i => ButtonAt(list, $"Stage {i}", new Vector2(300 * i, 300), [])).ToList();
        stages.ForEach(b => b.Interactable = false);
        list.AddComponent<OpensStagesOnStart>().Stages = stages;
        var keys = list.AddComponent<UiPanel>();
        keys.BackButton = back;
        // Gives null while no stage is enabled. After Start has run, Stage 1 and Stage 2 qualify
        // and the later one wins; Stage 3 stays disabled.
        keys.ChooseFirstFocus = () => stages.LastOrDefault(b => b.IsInteractable);
        list.SetActive(false);
        ui.Frame();

        // Shown from a component's update, as a click's handler does: the stages open a frame later.
        ui.Root.AddComponent<ShowsOnce>().Target = list;
        ui.Frames(3);
        Assert.Equal("Stage 2", ui.Ui.Focus?.Name);
    }

    /// <summary>
    /// Activates its target from inside Update, so the list appears in the middle of a frame, then
    /// clears the target so that this happens once.
    /// </summary>
    private sealed class ShowsOnce : Component
    {
        public GameObject? Target { get; set; }

        protected override void Update()
        {
            Target?.SetActive(true);
            Target = null;
        }
    }

    /// <summary>
    /// Start indexes the first two entries, so Stages must be filled before the list is activated;
    /// with fewer than two buttons it would throw.
    /// </summary>
    private sealed class OpensStagesOnStart : Component
    {
        public List<UiButton> Stages { get; set; } = [];

        protected override void Start()
        {
            Stages[0].Interactable = true;
            Stages[1].Interactable = true;
        }
    }
}
