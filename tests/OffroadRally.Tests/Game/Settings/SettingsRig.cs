using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Notices;
using OffroadRally.Game.Scenes.Settings;
using OffroadRally.Tests.Game.Menu;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.Settings;

/// <summary>
/// The menu with its settings screen against the real SQLite store in a folder of its own, which a test can close
/// and open again as the next launch does.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    private readonly TempFolder _data = new();
    private SqlitePreferenceStore? _store;

    public MenuRig Menu { get; private set; } = null!;

    public World World => Menu.World;

    public MemoryLog Log => Menu.Log;

    public SqlitePreferenceStore Store => _store!;

    public GameSettings Settings => GameSettings.Of(World);

    public string Folder => _data.Path;

    /// <summary>Starts the game on the store as it stands (the first time, an empty one) and opens the menu.</summary>
    public SettingsRig Launch(Action<IPreferenceStore>? seed = null)
    {
        _store?.Dispose();
        _store = new SqlitePreferenceStore(_data.Path, new MemoryLog());
        seed?.Invoke(_store);
        Menu = new MenuRig(_store);
        GameNotices.Install(Menu.World);
        Menu.Open();
        Menu.Frame();
        Menu.Frame();
        return this;
    }

    /// <summary>Opens the settings screen from the menu and shows a page by its tab.</summary>
    public SettingsRig OpenPage(string tab)
    {
        if (!Menu.Shows(SettingsScreen.PanelName))
        {
            Menu.Click("SettingsButton");
        }

        Menu.Click(tab);
        return this;
    }

    public void Click(string name) => Menu.Click(name);

    public string Shown(string choice) => Menu.Get<SettingChoice>(choice).Shown.Trim('‹', '›', ' ');

    public void Tap(Key key)
    {
        Menu.Frame(s => s.SetKeyDown(key, true));
        Menu.Frame(s => s.SetKeyDown(key, false));
    }

    public void Pad(GamepadButton button)
    {
        Menu.Frame(s =>
        {
            s.GamepadConnected = true;
            s.SetGamepadButtonDown(button, true);
        });
        Menu.Frame(s => s.SetGamepadButtonDown(button, false));
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        _store?.Dispose();
        _data.Dispose();
    }
}
