using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>
/// Ties a whole-number slider of the settings screen to a setting: moving it changes the setting at once, and it
/// follows the setting when it changes elsewhere (a reset). Shows the value beside it with its unit.
/// </summary>
public sealed class SettingSlider : Component
{
    public IntSetting Setting { get; set; } = null!;

    /// <summary>What follows the number ("%", "°").</summary>
    public string Unit { get; set; } = "";

    public UiText? ValueText { get; set; }

    protected override void Awake()
    {
        var slider = GetComponent<UiSlider>()!;
        slider.OnValueChanged.Add(v => GameSettings.Of(World).Set(Setting, (int)MathF.Round(v)));
    }

    protected override void LateUpdate()
    {
        var slider = GetComponent<UiSlider>()!;
        var value = GameSettings.Of(World).Get(Setting);
        if (!slider.IsPointerDown && (int)MathF.Round(slider.Value) != value)
        {
            slider.SetValueWithoutNotify(value);
        }

        var text = value.ToString(CultureInfo.InvariantCulture) + Unit;
        if (ValueText is not null && !string.Equals(ValueText.Text, text, StringComparison.Ordinal))
        {
            ValueText.Text = text;
        }
    }
}
