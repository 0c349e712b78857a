/*
 * Checks the settings from both ends: changed on their pages, and read from a store that already
 * holds something unusable. The first test takes one row of Table at a time, makes the change,
 * then looks at the store, the settings and the running world, both before and after a relaunch.
 * The others seed the store through Launch, which runs the seed after opening the store and before
 * building the menu, so the game meets the values as it starts. Write and Read use the same kind
 * for a value, and AssertInForce turns a row's effect name into a check on the world.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Settings;

/// <summary>
/// Every setting of the settings screen, changed as a player changes it, is stored under its own key, comes back
/// on the next launch and is in force; stored values that cannot be used read as their defaults, with one log line.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsTableTests : IDisposable
{
    private readonly SettingsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A setting, the page and control that change it, how (-n clicks step a choice on n times, a fraction from 0 to 1
    /// sets a slider), the value it then holds, and what shows it in force.
    /// </summary>
    public static TheoryData<string, string, string, float, int, string> Table => new()
    {
        { "settings.display.mode", "GraphicsTab", "DisplayMode", -1, 1, "mode" },
        { "settings.display.width", "GraphicsTab", "Resolution", -2, 1366, "resolution" },
        { "settings.display.height", "GraphicsTab", "Resolution", -1, 800, "resolution" },
        { "settings.display.frameCap", "GraphicsTab", "FrameCap", -1, 120, "frameCap" },
        { "settings.display.vsync", "GraphicsTab", "VSync", -1, 1, "vsync" },
        { "settings.display.shadows", "GraphicsTab", "Shadows", -1, 0, "shadows" },
        { "settings.display.renderScale", "GraphicsTab", "RenderScale", 0f, 50, "renderScale" },
        { "settings.display.fpsCounter", "GraphicsTab", "FrameRateCounter", -1, 1, "fpsCounter" },
        { "settings.controls.steerSensitivity", "ControlsTab", "SteeringSensitivity", 1f, 150, "" },
        { "settings.controls.deadZone", "ControlsTab", "DeadZone", 1f, 40, "deadZone" },
        { "settings.camera.bonnet", "CameraTab", "CameraView", -1, 1, "" },
        { "settings.camera.distance", "CameraTab", "ChaseDistance", -1, 1, "" },
        { "settings.camera.fov", "CameraTab", "FieldOfView", 1f, 90, "" },
        { "settings.camera.shake", "CameraTab", "CameraShake", -1, 0, "" },
        { "settings.speedUnit", "GameplayTab", "SpeedUnit", -1, 1, "" },
        { "settings.ghost", "GameplayTab", "Ghost", -1, 0, "" },
        { "feel.rumble", "GameplayTab", "Rumble", -1, 0, "" },
        { "settings.gameplay.touchControls", "GameplayTab", "OnScreenControls", -1, 1, "" },
    };

    /// <summary>
    /// Each row runs on an empty store of its own, so no setting can pass on the strength of
    /// another row's change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_setting_changed_on_its_page_is_stored_restored_on_relaunch_and_in_force(string key, string tab, string control, float slider, int expected, string effect)
    {
        // Fails if the key is missing from the settings table or stands there twice.
        var setting = SettingsTable.All.Single(s => s.Key == key);
        // The rumble key begins with "feel."; the other keys share the common prefix.
        Assert.StartsWith(setting.Key.StartsWith("feel.", StringComparison.Ordinal) ? "feel." : SettingsTable.Prefix, key);
        // A row expecting the default would pass even if the control did nothing.
        Assert.NotEqual(expected, setting.Default);
        _rig.Launch().OpenPage(tab);
        // The fallback of -1 coming back means nothing is stored yet: opening the page must not
        // write.
        Assert.Equal(-1, _rig.Store.GetInt(key, -1));

        // The sign picks the control. Zero counts as a slider, since the render scale row uses 0
        // for the lowest end, which gives 50; -2 means two clicks on a choice.
        if (slider >= 0)
        {
            _rig.Menu.SetSlider(control, slider);
        }
        else
        {
            for (var i = 0; i < -slider; i++)
            {
                _rig.Click(control);
            }
        }

        _rig.Menu.Frame();
        Assert.Equal(expected, _rig.Store.GetInt(key, -1));
        Assert.Equal(expected, _rig.Settings.Get(setting));
        AssertInForce(_rig.World, effect, expected);

        // No page is opened this time: a stored setting has to be in force from the start, without
        // a visit to the screen.
        _rig.Launch();
        Assert.Equal(expected, _rig.Settings.Get(setting));
        AssertInForce(_rig.World, effect, expected);
    }

    /// <summary>
    /// The rows spoil values in different ways: a number outside the choices, such as 7 for the
    /// mode or 75 for the frame cap; a usable number of the wrong kind, such as 70 as a float; an
    /// unknown key name; one key twice; three entries for the pad's two slots.
    /// </summary>
    [Theory]
    [InlineData("settings.display.mode", "int", "7")]
    [InlineData("settings.display.frameCap", "int", "75")]
    [InlineData("settings.display.width", "int", "-20")]
    [InlineData("settings.camera.fov", "float", "70")]
    [InlineData("settings.camera.shake", "string", "yes")]
    [InlineData("settings.bind.keys.Throttle", "string", "W,NoSuchKey")]
    [InlineData("settings.bind.keys.Horn", "string", "H,H")]
    [InlineData("settings.bind.pad.Brake", "string", "LeftTrigger+,B,X")]
    [InlineData("settings.bind.pad.Horn", "int", "3")]
    [InlineData("settings.speedUnit", "int", "7")]
    [InlineData("settings.ghost", "string", "yes")]
    public void A_stored_value_out_of_range_or_of_the_wrong_kind_reads_as_its_default_with_one_log_line(string key, string kind, string stored)
    {
        _rig.Launch(store => Write(store, key, kind, stored));

        // The quotes are part of the search, so a line about a longer key that contains this one
        // is not counted.
        Assert.Single(_rig.Log.Lines, l => l.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        // Bindings are not in the settings table, so their keys go to the other branch and are
        // checked against the control's defaults.
        if (SettingsTable.All.FirstOrDefault(s => s.Key == key) is { } setting)
        {
            Assert.Equal(setting.Default, _rig.Settings.Get(setting));
        }
        else
        {
            // The control's id is the last part of the key. With the dot in front,
            // "settings.bind.keys.Horn" matches Horn and not an id that merely ends in the same
            // letters.
            var line = ControlTable.All.Single(c => key.EndsWith("." + c.Id, StringComparison.Ordinal));
            var keyboard = key.Contains(".keys.", StringComparison.Ordinal);
            // The whole line falls back, not just the bad part: in "W,NoSuchKey" the good W is
            // given up too.
            Assert.Equal(line.Defaults(keyboard), _rig.Settings.Controls.Bound(line, keyboard));
        }

        // The stored value is left for the player to change; it is not rewritten behind their back.
        Assert.Equal(stored, Read(_rig.Store, kind, key));
        // Holds for the display rows as well: one bad value leaves the rest of the display
        // settings at their defaults.
        Assert.Equal(DisplaySettings.Default, _rig.World.Display.Applied);
    }

    [Fact]
    public void A_speed_unit_or_ghost_that_cannot_be_used_is_said_once_however_often_the_gameplay_page_reads_it()
    {
        // The unit is a number beyond its choices and the ghost a value of the wrong kind, so both
        // reasons for a log line are covered.
        _rig.Launch(store =>
        {
            store.SetInt(SettingsTable.SpeedUnit.Key, 3);
            store.SetFloat(SettingsTable.Ghost.Key, 0.5f);
        });
        _rig.OpenPage("GameplayTab");
        // More frames with the page open give it the chance to read the values again; the count of
        // log lines is taken after them.
        _rig.Menu.Frame();
        _rig.Menu.Frame();

        Assert.Equal("km/h", _rig.Shown("SpeedUnit"));
        Assert.Equal("On", _rig.Shown("Ghost"));
        Assert.Single(_rig.Log.Lines, l => l.Message.Contains("\"settings.speedUnit\"", StringComparison.Ordinal));
        Assert.Single(_rig.Log.Lines, l => l.Message.Contains("\"settings.ghost\"", StringComparison.Ordinal));

        // Stepped on from the default it reads as, the unit is mph, stored for good.
        _rig.Click("SpeedUnit");
        Assert.Equal("mph", _rig.Shown("SpeedUnit"));
        Assert.Equal(1, _rig.Store.GetInt(SettingsTable.SpeedUnit.Key));
    }

    [Fact]
    public void Settings_from_another_layout_all_read_as_their_defaults_with_one_log_line()
    {
        // The field of view and the horn key would both be usable under the right version, so only
        // the version can be why they are ignored.
        _rig.Launch(store =>
        {
            store.SetInt(GameSettings.VersionKey, 2);
            store.SetInt(SettingsTable.FieldOfView.Key, 80);
            store.SetString("settings.bind.keys.Horn", "J");
        });

        // One line speaks for the whole store, in place of one for each setting.
        Assert.Single(_rig.Log.Lines, l => l.Message.Contains("layout 2", StringComparison.Ordinal));
        Assert.Equal(60, _rig.Settings.Get(SettingsTable.FieldOfView));
        Assert.Equal([DeviceControl.Of(OffroadRally.Engine.Input.Key.H)], _rig.Settings.Controls.Bound(ControlTable.Get("Horn"), keyboard: true));
    }

    /// <summary>
    /// The world is passed in because a relaunch replaces it. An effect that matches no case, such
    /// as the empty one, checks nothing here; those rows rest on the store and the settings alone.
    /// </summary>
    private static void AssertInForce(World world, string effect, int value)
    {
        var applied = world.Display.Applied;
        switch (effect)
        {
            case "mode":
                Assert.Equal((WindowMode)value, applied.Mode);
                // Borderless covers the monitor, so the screen takes the monitor's width and not
                // that of the chosen resolution.
                Assert.Equal(world.Display.MonitorSize.Width, world.Screen.Width);
                break;
            case "resolution":
                // Width and height rows share this case and are told apart by size: 1366 is a
                // width, from two clicks, and 800 a height, from one.
                var size = value > 1000 ? new Resolution(1366, 768) : new Resolution(1280, 800);
                Assert.Equal(size, applied.Resolution);
                Assert.Equal((size.Width, size.Height), (world.Screen.Width, world.Screen.Height));
                break;
            case "frameCap":
                Assert.Equal(value, applied.FrameCap);
                break;
            case "vsync":
                Assert.True(applied.VSync);
                break;
            case "shadows":
                Assert.Equal((ShadowQuality)value, applied.Shadows);
                break;
            case "renderScale":
                Assert.Equal(value, applied.RenderScale);
                break;
            case "fpsCounter":
                Assert.True(applied.ShowFrameRate);
                break;
            case "deadZone":
                // Stored in hundredths: 40 becomes a dead zone of 0.4.
                Assert.Equal(value / 100f, world.Input.DeadZone, 5);
                break;
        }
    }

    /// <summary>
    /// The kind decides which setter is used, so a row can store a value as the wrong type on
    /// purpose. Parsing is culture-invariant, so the rows mean the same on any machine.
    /// </summary>
    private static void Write(IPreferenceStore store, string key, string kind, string value)
    {
        switch (kind)
        {
            case "int":
                store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(key, value);
                break;
        }
    }

    private static string Read(IPreferenceStore store, string kind, string key) => kind switch
    {
        "int" => store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "float" => store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => store.GetString(key),
    };
}
