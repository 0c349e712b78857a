using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>The lines of a settings page: a caption on the left and its control on the right, one line under another.</summary>
public static class SettingsRows
{
    public const float RowHeight = 80f;

    public const float CaptionWidth = 600f;

    public static readonly Vector2 ControlSize = new(640, 68);

    private static readonly Vector2 TopLeft = Vector2.Zero;

    private static readonly Color Box = new(0.13f, 0.15f, 0.24f, 1f);

    /// <summary>The top of line <paramref name="row"/> of a page.</summary>
    public static float Y(int row) => row * RowHeight;

    public static UiText Caption(GameObject page, string name, string text, float y, float x = 0f, float width = CaptionWidth, float height = 0f, float fontSize = 36f) =>
        MenuWidgets.Label(page, name + "Caption", text, fontSize, TopLeft, new Vector2(width, height > 0 ? height : ControlSize.Y), new Vector2(x, y), TextAnchor.MiddleLeft);

    /// <summary>A choice line: "caption   ‹ value ›".</summary>
    public static SettingChoice Choice(GameObject page, string name, string caption, int row, Func<IReadOnlyList<(int Value, string Name)>> options, Func<int> read, Action<int> write)
    {
        var y = Y(row);
        Caption(page, name, caption, y);
        var box = UiBuilder.Image(page, name, Box, size: ControlSize);
        box.CornerRadius = 16;
        box.GetRect().Place(TopLeft, ControlSize, new Vector2(CaptionWidth + 40, y));
        var text = UiBuilder.Text(box.GameObject, "Value", "", 34, TextAnchor.MiddleCenter, size: ControlSize);
        text.RaycastTarget = false;
        text.GetRect().Stretch();
        var choice = box.GameObject.AddComponent<SettingChoice>();
        choice.Options = options;
        choice.Read = read;
        choice.Write = write;
        choice.ValueText = text;
        return choice;
    }

    /// <summary>A choice line for one of the player's settings.</summary>
    public static SettingChoice Choice(GameObject page, string name, string caption, int row, IntSetting setting, params (int Value, string Name)[] options)
    {
        var settings = GameSettings.Of(page.World!);
        return Choice(page, name, caption, row, () => options, () => settings.Get(setting), v => settings.Set(setting, v));
    }

    /// <summary>An off/on line.</summary>
    public static SettingChoice Switch(GameObject page, string name, string caption, int row, IntSetting setting) =>
        Choice(page, name, caption, row, setting, (0, "Off"), (1, "On"));

    /// <summary>A slider line with its value and unit beside it; left and right move it by <paramref name="step"/>.</summary>
    public static UiSlider Slider(GameObject page, string name, string caption, int row, IntSetting setting, int step, string unit) =>
        Slider(page, name, caption, setting, step, unit, new Vector2(0, Y(row)), CaptionWidth, new Vector2(ControlSize.X - 160, ControlSize.Y), 36f);

    /// <summary>A slider line placed at <paramref name="at"/> with a caption <paramref name="captionWidth"/> wide and a slider of <paramref name="size"/>.</summary>
    public static UiSlider Slider(GameObject page, string name, string caption, IntSetting setting, int step, string unit, Vector2 at, float captionWidth, Vector2 size, float fontSize)
    {
        Caption(page, name, caption, at.Y, at.X, captionWidth, size.Y, fontSize);
        var style = UiStyle.Default with { Track = new Color(0.24f, 0.26f, 0.34f), Fill = FrontEndArt.Accent };
        var value = GameSettings.Of(page.World!).Get(setting);
        var slider = UiBuilder.Slider(page, name, setting.Min, setting.Max, value, wholeNumbers: true, style: style, size: size);
        slider.KeyStep = step;
        var x = at.X + captionWidth + 40;
        slider.GetRect().Place(TopLeft, size, new Vector2(x, at.Y));
        var shown = MenuWidgets.Label(page, name + "Value", "", fontSize, TopLeft, new Vector2(120, size.Y), new Vector2(x + size.X + 10, at.Y), TextAnchor.MiddleRight, FrontEndArt.Accent);
        var sync = slider.GameObject.AddComponent<SettingSlider>();
        sync.Setting = setting;
        sync.Unit = unit;
        sync.ValueText = shown;
        return slider;
    }
}
