using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>Shows a level slider's value beside it, as a percentage of its range.</summary>
public sealed class SliderValueLabel : Component
{
    public UiText Label { get; set; } = null!;

    protected override void LateUpdate()
    {
        var slider = GetComponent<UiSlider>()!;
        var percent = (int)MathF.Round(slider.NormalizedValue * 100f, MidpointRounding.AwayFromZero);
        Label.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
