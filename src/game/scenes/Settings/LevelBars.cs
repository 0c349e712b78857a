using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>A row of rising bars beside a level slider, lit up to the slider's level: silence lights none, full all.</summary>
public sealed class LevelBars : Component
{
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.14f);

    public UiSlider Slider { get; set; } = null!;

    public IReadOnlyList<UiImage> Bars { get; set; } = [];

    public Color Lit { get; set; } = Color.White;

    /// <summary>How many bars the slider's level lights.</summary>
    public int LitCount => (int)MathF.Round(Slider.NormalizedValue * Bars.Count, MidpointRounding.AwayFromZero);

    protected override void LateUpdate()
    {
        var lit = LitCount;
        for (var i = 0; i < Bars.Count; i++)
        {
            Bars[i].Color = i < lit ? Lit : Unlit;
        }
    }
}
