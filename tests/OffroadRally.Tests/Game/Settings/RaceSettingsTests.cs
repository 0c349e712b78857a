/*
 * Plays races through simulated keyboard, mouse and gamepad input and checks that settings reach
 * the camera, controls, music, HUD and ghost while the race is running or paused. Race builds a
 * rig, and Frame feeds it one frame of input, on which Hold, Tap, Click and Slide are built.
 * OpenSettings and BackToTheRace walk through the real screens, so a test depends on the right
 * panel being open when it clicks something by name. Input stays as set until a test changes it,
 * so keys and buttons have to be released explicitly.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Files;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Notices;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Game.Scenes.Race.Hud;
using OffroadRally.Game.Scenes.Settings;
using OffroadRally.Tests.Game.RaceScenes;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.Settings;

/// <summary>The settings in a running race: the camera's, the settings screen over the pause panel, and a gamepad unplugged mid-race.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RaceSettingsTests
{
    /// <summary>Seconds of game time from the race's start to past "Go".</summary>
    private const double PastGo = 8.5;

    /// <summary>
    /// The notices are installed before the race is built, and the caller's action runs after them
    /// on the same world, so settings made there are already in force when the race starts.
    /// </summary>
    private static RaceRig Race(Action<World>? before = null) => new(1, level: 0, autodrive: false, before: w =>
    {
        GameNotices.Install(w);
        before?.Invoke(w);
    });

    private static void Frame(RaceRig rig, Action<InputState>? change = null)
    {
        // The order matters: the input state opens its new frame first, then the change is made,
        // and the step comes last so that the game sees the change in this very frame.
        rig.Host.InputState.BeginFrame();
        change?.Invoke(rig.Host.InputState);
        rig.Host.Step();
    }

    private static void Hold(RaceRig rig, double seconds, Action<InputState>? change = null)
    {
        // Measured in real time because a paused race has a time scale of 0; a loop waiting on
        // game time would never end there. The change is applied again in each frame, and what it
        // presses is still down afterwards.
        var end = rig.World.Time.RealtimeAsDouble + seconds;
        while (rig.World.Time.RealtimeAsDouble < end)
        {
            Frame(rig, change);
        }
    }

    /// <summary>
    /// Asks for an object active in the hierarchy, as one under a hidden panel cannot be clicked.
    /// It throws when there is none, so a missing button fails the test at the click.
    /// </summary>
    private static GameObject Shown(RaceRig rig, string name) =>
        rig.World.Scenes.ActiveScene.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    private static bool Shows(RaceRig rig, string name) =>
        rig.World.Scenes.ActiveScene.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy);

    private static void Click(RaceRig rig, string name)
    {
        // The position is read once, before the pointer moves. Moving, pressing and releasing get
        // a frame each so that the UI sees them as separate events, and the last frame lets the
        // click take effect.
        var at = Shown(rig, name).GetRect().ScreenRect.Center;
        Frame(rig, s => s.MousePosition = at);
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, true));
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, false));
        Frame(rig);
    }

    /// <summary>
    /// Down and up need separate frames: set within one frame, the key would already be up again
    /// when the game looked at it.
    /// </summary>
    private static void Tap(RaceRig rig, Key key)
    {
        Frame(rig, s => s.SetKeyDown(key, true));
        Frame(rig, s => s.SetKeyDown(key, false));
    }

    /// <summary>Escape, SETTINGS on the pause panel, then a page's tab, all as a player does it.</summary>
    private static void OpenSettings(RaceRig rig, string tab)
    {
        Tap(rig, Key.Escape);
        Assert.True(Shows(rig, "PausePanel"));
        Click(rig, "SETTINGS");
        Click(rig, tab);
    }

    /// <summary>Escape out of the settings, and again out of the pause panel.</summary>
    private static void BackToTheRace(RaceRig rig)
    {
        // The first Escape closes the settings and leaves the pause panel, the second resumes.
        // Called with just the pause panel open, the second one would no longer be closing
        // anything.
        Tap(rig, Key.Escape);
        Tap(rig, Key.Escape);
        Assert.False(Shows(rig, "PausePanel"));
    }

    private static void Slide(RaceRig rig, string name, float fraction)
    {
        var track = Shown(rig, name).GetComponent<UiSlider>()!.TrackRect!.ScreenRect;
        // The fraction runs from 0 at the left end of the track to 1 at the right, at half its
        // height. The value is set by a click on that point, not by dragging the handle.
        var at = new System.Numerics.Vector2(track.X + (track.Width * fraction), track.Y + (track.Height / 2));
        Frame(rig, s => s.MousePosition = at);
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, true));
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, false));
        Frame(rig);
    }

    /// <summary>
    /// Matches active lines, so the settings page that holds the choice has to be open.
    /// </summary>
    private static SettingChoice Choice(RaceRig rig, string name) =>
        rig.World.FindObjectsOfType<SettingChoice>().First(c => c.Name == name && c.GameObject.ActiveInHierarchy);

    /// <summary>Clicks the right-hand part of a choice line, which steps it on.</summary>
    private static void StepOn(RaceRig rig, string name)
    {
        var rect = Choice(rig, name).GetRect().ScreenRect;
        // Four fifths across lies in the part that steps forward. Stepping past the last option
        // comes round to the first, as the on-screen controls do from Never to Auto.
        var at = new System.Numerics.Vector2(rect.X + (rect.Width * 0.8f), rect.Center.Y);
        Frame(rig, s => s.MousePosition = at);
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, true));
        Frame(rig, s => s.SetMouseButtonDown(MouseButton.Left, false));
        Frame(rig);
    }

    /// <summary>
    /// Strips the arrows and spaces round the option, so tests can compare the bare word.
    /// </summary>
    private static string ChoiceShown(RaceRig rig, string name) => Choice(rig, name).Shown.Trim('‹', '›', ' ');

    /// <summary>
    /// Null when no message is up, but the notice component itself must exist, which Race sees to
    /// by installing the notices.
    /// </summary>
    private static string? Notice(RaceRig rig) => rig.World.FindObjectOfType<GamepadNotice>()!.notice!.Message;

    [Fact]
    public void Unplugging_the_gamepad_that_drives_pauses_the_race_and_says_so_and_the_race_resumes_with_the_one_plugged_back()
    {
        var rig = Race();
        var watch = rig.World.FindObjectOfType<GamepadWatch>()!;
        Hold(rig, PastGo);
        // The trigger is held for two seconds so that the pad both moves the jeep and becomes the
        // device used last, which decides whether unplugging it pauses the race.
        Hold(rig, 2, s =>
        {
            s.GamepadConnected = true;
            s.GamepadName = "Pad One";
            s.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        });
        Assert.True(rig.PlayerCar.SpeedKmh > 10f, $"the pad drove the jeep to {rig.PlayerCar.SpeedKmh} km/h");
        Assert.Equal(InputDevice.Gamepad, watch.LastUsed);

        Frame(rig, s => s.GamepadConnected = false);
        Frame(rig);
        Assert.True(watch.PausedForPad);
        Assert.True(Shows(rig, "PausePanel"));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.Equal(GamepadWatch.PausedText, Notice(rig));
        // Three seconds of real time pass with the race paused: neither the race clock nor the
        // message may change, so the notice has to outlast the wait for the pad.
        var clock = rig.Game.CURRENTTIME.Text;
        Hold(rig, 3);
        Assert.Equal(clock, rig.Game.CURRENTTIME.Text);
        Assert.Equal(GamepadWatch.PausedText, Notice(rig));

        // The pad comes back under another name, so resuming must not depend on its being the same
        // one. Plugging it in does not resume by itself; it reports the pad and leaves the focus
        // on RESUME, ready for the A button.
        Frame(rig, s =>
        {
            s.GamepadConnected = true;
            s.GamepadName = "Pad Two";
        });
        Frame(rig);
        Assert.Equal(GamepadNotice.ConnectedText("Pad Two") + GamepadWatch.ReconnectedSuffix, Notice(rig));
        Assert.Equal("RESUME", UiSystem.Of(rig.World).Focus?.Name);

        // A on the new pad resumes, and its trigger drives on.
        Frame(rig, s => s.SetGamepadButtonDown(GamepadButton.A, true));
        Frame(rig, s => s.SetGamepadButtonDown(GamepadButton.A, false));
        Assert.False(Shows(rig, "PausePanel"));
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(watch.PausedForPad);
        Assert.NotEqual(GamepadWatch.PausedText, Notice(rig));
        var speed = rig.PlayerCar.SpeedKmh;
        Hold(rig, 1.5, s => s.SetGamepadAxis(GamepadAxis.RightTrigger, 1f));
        Assert.True(rig.PlayerCar.SpeedKmh > speed, $"{rig.PlayerCar.SpeedKmh} km/h after {speed}");
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// The pad is connected from the start, but the W key is the last input before it goes. The
    /// race therefore runs on, with just a message that is gone after its show time.
    /// </summary>
    [Fact]
    public void A_gamepad_unplugged_while_the_keyboard_drives_only_says_so()
    {
        var rig = Race();
        Frame(rig, s => s.GamepadConnected = true);
        Hold(rig, PastGo);
        Hold(rig, 1, s => s.SetKeyDown(Key.W, true));
        Frame(rig, s =>
        {
            s.SetKeyDown(Key.W, false);
            s.GamepadConnected = false;
        });
        Frame(rig);

        Assert.False(Shows(rig, "PausePanel"));
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.Equal(GamepadNotice.Disconnected, Notice(rig));
        Hold(rig, GamepadNotice.ShowSeconds + 0.1);
        Assert.Null(Notice(rig));
    }

    [Fact]
    public void The_camera_takes_the_view_field_of_view_and_shake_from_the_settings_and_the_view_key_steps_through_the_views()
    {
        var rig = Race(w =>
        {
            var settings = GameSettings.Of(w);
            settings.Set(SettingsTable.FieldOfView, 75);
            settings.Set(SettingsTable.CameraShake, false);
        });
        // Both camera components sit on the main camera, and the view is chosen by enabling one
        // and disabling the other.
        var camera = Camera.Main(rig.World)!;
        var chase = camera.GetComponent<ChaseCamera>()!;
        var bonnet = camera.GetComponent<BonnetCamera>()!;
        Hold(rig, PastGo);
        Assert.Equal(75f, camera.FieldOfView);
        Assert.Equal(0f, camera.GetComponent<CameraShake>()!.Strength);
        Assert.True(chase.Enabled);
        Assert.Equal(CameraChoice.Near.Distance, chase.Distance);

        (float, bool, bool) Step()
        {
            // One press and release of C is one step to the next view. The result is read after
            // the release frame.
            Frame(rig, s => s.SetKeyDown(Key.C, true));
            Frame(rig, s => s.SetKeyDown(Key.C, false));
            return (chase.Distance, chase.Enabled, bonnet.Enabled);
        }

        Assert.Equal((CameraChoice.Far.Distance, true, false), Step());
        // The chase distance still reads Far here, since the bonnet view disables the chase camera
        // without touching its distance. The next step goes back to Near, which closes the round
        // of three.
        Assert.Equal((CameraChoice.Far.Distance, false, true), Step());
        var eye = camera.Transform.Position;
        var jeep = rig.Player.Transform;
        // In the jeep's own space +Z points forward, so the check holds whichever way the jeep
        // faces on the course.
        Assert.True(jeep.InverseTransformPoint(eye).Z > 0f, "the bonnet view sits ahead of the jeep's middle");
        Assert.Equal(1, rig.World.Prefs.GetInt(SettingsTable.BonnetView.Key));
        Assert.Equal((CameraChoice.Near.Distance, true, false), Step());
        // The stored values follow the key as well: back on the near view, both the bonnet flag
        // and the distance choice are 0.
        Assert.Equal(0, rig.World.Prefs.GetInt(SettingsTable.BonnetView.Key));
        Assert.Equal(0, rig.World.Prefs.GetInt(SettingsTable.ChaseDistance.Key));
    }

    // The bonnet view shows the road, with the bonnet a slim strip at the foot of the screen, whichever vehicle the
    // garage fitted: a body that stands higher on its wheels takes the eye up with it.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bonnet_view_keeps_the_bonnet_to_a_strip_at_the_foot_of_the_screen(int vehicle)
    {
        // The vehicle number is set before the race is built, so the player's car is made from it.
        var rig = Race(w =>
        {
            QAZ_garage.vehicleNo = vehicle;
            GameSettings.Of(w).Set(SettingsTable.BonnetView, true);
        });
        Hold(rig, PastGo);
        var camera = Camera.Main(rig.World)!;
        Assert.True(camera.GetComponent<BonnetCamera>()!.Enabled);

        var body = rig.Player.Transform.Find("Body")!;
        // Vertices are multiplied as row vectors, so the step to world space comes first and the
        // camera's view and projection second. The aspect ratio is fixed at 16:9, as the test
        // needs no real window.
        var toClip = body.LocalToWorld * camera.ViewProjection(16f / 9f);
        var mesh = body.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // Starts at the foot of the screen, -1 in clip space. If no vertex is in view, the share
        // comes out as 0 and fails the lower bound below, so a bonnet that has vanished is caught
        // too.
        var top = -1f;

        // The paint: the tub and the bonnet (add-ons such as a snorkel may stand up at the side of the view).
        foreach (var i in mesh.GetIndices(0))
        {
            var clip = Vector4.Transform(new Vector4(mesh.Vertices[i], 1f), toClip);
            // W is the depth in front of the eye. Points behind it or nearer than the near plane
            // are dropped before they count, as dividing by a W that is negative or close to 0
            // would give meaningless heights. The second test keeps to points between the left and
            // right edges.
            if (clip.W > camera.NearClipPlane && MathF.Abs(clip.X / clip.W) <= 1f)
            {
                top = MathF.Max(top, clip.Y / clip.W);
            }
        }

        // From the foot of the screen up to the highest point of the body in view, as a share of the screen's height.
        var covered = (top + 1f) / 2f;
        // A highest point at -0.8, for example, gives (-0.8 + 1) / 2 = 0.1, a tenth of the screen,
        // which passes.
        Assert.InRange(covered, 0.01f, 0.12f);
    }

    /// <summary>
    /// The changes are made with the time scale at 0, so whatever applies a setting must not wait
    /// for game time to pass.
    /// </summary>
    [Fact]
    public void The_settings_screen_opens_over_the_pause_panel_changes_apply_at_once_and_back_returns_to_the_pause_panel()
    {
        var rig = Race();
        Hold(rig, PastGo);
        Frame(rig, s => s.SetKeyDown(Key.Escape, true));
        Frame(rig, s => s.SetKeyDown(Key.Escape, false));
        Assert.True(Shows(rig, "PausePanel"));

        Click(rig, "SETTINGS");
        Assert.True(Shows(rig, SettingsScreen.PanelName));

        // The race music follows the music level at once.
        var music = rig.World.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Race music").GetComponent<OffroadRally.Engine.Audio.AudioSource>()!;
        Assert.Equal(1f, music.Gain);
        Slide(rig, "MusicSlider", 0.25f);
        // The range allows for a click that does not land on exactly a quarter of the track. The
        // value under Music00 stays 1: moving the slider must not write to that key.
        Assert.InRange(music.Gain, 0.2f, 0.3f);
        Assert.Equal(1f, rig.World.Prefs.GetFloat(ProgressKeys.Music00));

        Click(rig, "CameraTab");
        // The right end of the track is the largest field of view, 90, and it has to reach both
        // the camera and the stored settings while the race is still paused.
        Slide(rig, "FieldOfView", 1f);
        Assert.Equal(90f, Camera.Main(rig.World)!.FieldOfView);
        Assert.Equal(90, rig.World.Prefs.GetInt(SettingsTable.FieldOfView.Key));
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // Escape leaves the settings, not the pause: the race waits until the next Escape.
        Frame(rig, s => s.SetKeyDown(Key.Escape, true));
        Frame(rig, s => s.SetKeyDown(Key.Escape, false));
        Assert.False(Shows(rig, SettingsScreen.PanelName));
        Assert.True(Shows(rig, "PausePanel"));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Frame(rig, s => s.SetKeyDown(Key.Escape, true));
        Frame(rig, s => s.SetKeyDown(Key.Escape, false));
        Assert.False(Shows(rig, "PausePanel"));
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Steering_sensitivity_and_the_dead_zone_set_over_the_pause_panel_change_how_far_the_keys_and_stick_turn_the_wheels_at_once()
    {
        var rig = Race();
        Hold(rig, PastGo);
        var car = rig.PlayerCar;
        (float Key, float SmallPush, float Push) Steering()
        {
            // A held key turns the wheels gradually, so the time has to be short and the same in
            // both measurements; at full lock a change in sensitivity would no longer show.
            Hold(rig, 0.1, s => s.SetKeyDown(Key.D, true));
            var key = car.Controls.Steer;
            Frame(rig, s => s.SetKeyDown(Key.D, false));
            // The wheels must be straight again before the stick is read, or what is left of the
            // key's steering would mix into the stick's values.
            Assert.True(rig.RunUntil(() => car.Controls.Steer == 0f, 3));
            Frame(rig, s =>
            {
                s.GamepadConnected = true;
                s.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
            });
            var small = car.Controls.Steer;
            Frame(rig, s => s.SetGamepadAxis(GamepadAxis.LeftX, 0.6f));
            var push = car.Controls.Steer;
            // Centres the stick, so the race goes on without steering and a second measurement
            // starts from the same state.
            Frame(rig, s => s.SetGamepadAxis(GamepadAxis.LeftX, 0f));
            return (key, small, push);
        }

        var before = Steering();
        // With the settings as they come, the stick passes straight through: 0.3 and 0.6 arrive
        // unchanged, which also shows that 0.3 lies outside the dead zone at that point.
        Assert.Equal((0.3f, 0.6f), (before.SmallPush, before.Push));

        OpenSettings(rig, "ControlsTab");
        Slide(rig, "SteeringSensitivity", 1f);
        Slide(rig, "DeadZone", 1f);
        Assert.Equal(150, rig.World.Prefs.GetInt(SettingsTable.SteeringSensitivity.Key));
        Assert.Equal(40, rig.World.Prefs.GetInt(SettingsTable.DeadZone.Key));
        BackToTheRace(rig);

        var after = Steering();
        // The key's effect should grow towards one and a half times; the bound of 1.3 leaves some
        // room below that.
        Assert.True(after.Key > before.Key * 1.3f, $"0.1 s of the key turned the wheels to {after.Key:0.000}, at 100 % to {before.Key:0.000}");
        // The dead zone is now 0.4, so a push of 0.3 gives nothing. A push of 0.6 keeps its full
        // value, not just the part beyond 0.4, and is raised to the power 1 / 1.5, which gives
        // about 0.711.
        Assert.Equal(0f, after.SmallPush);
        Assert.Equal(MathF.Pow(0.6f, 1f / 1.5f), after.Push, 4);
    }

    [Fact]
    public void The_on_screen_controls_can_be_kept_up_or_away_from_the_pause_panel_at_once_and_the_countdown_still_hides_them()
    {
        var rig = Race(w => w.Prefs.SetInt(SettingsTable.OnScreenControls.Key, 1));
        // Inactive objects are included because the controls may be hidden at this point.
        var controls = rig.World.FindObjectsOfType<MobileControls>(includeInactive: true).Single();
        Hold(rig, 3);
        Assert.False(controls.IsShown); // the countdown

        // Always: up while the keys drive.
        Hold(rig, PastGo - 3);
        Hold(rig, 1, s => s.SetKeyDown(Key.W, true));
        Frame(rig, s => s.SetKeyDown(Key.W, false));
        Assert.True(controls.IsShown);
        Assert.True(controls.PedalsLayout!.ActiveInHierarchy);

        // Never: away even though the mouse was used last.
        OpenSettings(rig, "GameplayTab");
        Assert.Equal("Always", ChoiceShown(rig, "OnScreenControls"));
        StepOn(rig, "OnScreenControls");
        Assert.Equal(2, rig.World.Prefs.GetInt(SettingsTable.OnScreenControls.Key));
        BackToTheRace(rig);
        // Pausing and resuming with the mouse makes the pointer the device used last. Under Auto
        // that would bring the controls up, so their absence shows that Never overrides it.
        Click(rig, "Pause");
        Click(rig, "RESUME");
        Assert.True(MobileControls.IsPointerInUse(rig.World));
        Assert.False(controls.IsShown);
        Assert.False(controls.PedalsLayout.ActiveInHierarchy);

        // Auto: the mouse drove last, so they are back at once; the keys send them away.
        OpenSettings(rig, "GameplayTab");
        StepOn(rig, "OnScreenControls");
        Assert.Equal("Auto", ChoiceShown(rig, "OnScreenControls"));
        BackToTheRace(rig);
        Assert.True(controls.IsShown);
        // Driving with a key for half a second replaces the mouse as the device used last, and
        // Auto hides the controls again.
        Hold(rig, 0.5, s => s.SetKeyDown(Key.W, true));
        Frame(rig, s => s.SetKeyDown(Key.W, false));
        Assert.False(controls.IsShown);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void The_speed_unit_and_the_ghost_switched_on_the_page_over_the_pause_panel_change_the_hud_and_the_ghost_at_once_and_agree_with_the_pause_panels_switch()
    {
        // Both races are handed this one store, so the best run saved by the first is there for
        // the second to race against.
        var files = new MemoryDataFiles();
        // The driver plays by itself, and frames of 0.05 second, a third of the usual rate, get
        // through a whole race in fewer steps.
        RaceRig Driven(Action<World>? before = null) => new(1, level: 0, autodrive: true, frameTime: 0.05, before: w =>
        {
            GameNotices.Install(w);
            w.Systems.Get<IDataFiles>(_ => files);
            before?.Invoke(w);
        });

        // A first race leaves a best run to race against; the on-screen controls kept up go with the race's own screens.
        var first = Driven(w => w.Prefs.SetInt(SettingsTable.OnScreenControls.Key, 1));
        var controls = first.World.FindObjectsOfType<MobileControls>(includeInactive: true).Single();
        first.Run(20);
        Assert.True(controls.IsShown, "kept up while the test driver drives as a gamepad does");
        // Waits up to 160 seconds of the race for the finish to close, then a moment more for the
        // race's screens to go.
        Assert.True(first.RunUntil(() => !first.Finish.IsOpen, 160));
        first.Run(0.2);
        Assert.False(controls.IsShown);

        var rig = Driven();
        // The ghost and HUD are read once the race has started and run for 5 seconds, so the ghost
        // is already out on the course.
        Assert.True(rig.RunUntil(() => rig.Game.Standings.HasStarted, 10));
        rig.Run(5);
        var ghost = rig.Game.GetComponent<RaceGhost>()!;
        var hud = rig.World.FindObjectOfType<RaceHud>()!;
        Assert.True(ghost.Ghost!.ActiveSelf);
        Assert.Equal("km/h", hud.speedUnit.Text);

        OpenSettings(rig, "GameplayTab");
        StepOn(rig, "SpeedUnit");
        StepOn(rig, "Ghost");
        // The race is still paused, so this passes real time alone; the HUD and the ghost have to
        // change without the race moving on.
        Hold(rig, 0.3);
        Assert.Equal("mph", hud.speedUnit.Text);
        Assert.False(ghost.Ghost.ActiveSelf);
        // The stored 1 stands for mph and 0 for a ghost switched off.
        Assert.Equal((1, 0), (rig.World.Prefs.GetInt(RaceSettings.SpeedUnitKey), rig.World.Prefs.GetInt(RaceSettings.GhostKey)));

        // The pause panel's own switch and the page say the same.
        Tap(rig, Key.Escape);
        Assert.Equal("GHOST: OFF", ghost.switchLabel!.Text);
        // Switches the ghost back on from the pause panel, so the settings page opened next must
        // show a value it did not set itself. The speed unit, left alone, must still read mph.
        Click(rig, "GhostSwitch");
        Click(rig, "SETTINGS");
        Click(rig, "GameplayTab");
        Assert.Equal("On", ChoiceShown(rig, "Ghost"));
        Assert.Equal("mph", ChoiceShown(rig, "SpeedUnit"));
        BackToTheRace(rig);
        rig.Run(0.5);
        Assert.True(ghost.Ghost.ActiveSelf);
        Assert.Equal("mph", hud.speedUnit.Text);
        Assert.Empty(rig.Log.Errors);
    }
}
