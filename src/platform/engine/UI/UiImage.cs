using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A picture or a plain coloured rectangle. The sprite is tinted by the colour; without a sprite the colour fills the
/// rectangle, with rounded corners if asked. Sliced images keep their border at its size; filled images draw only a part.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the plain colour.</summary>
    public Texture2D? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set, e.g. by a control's pressed or disabled look.</summary>
    public Texture2D? OverrideSprite { get; set; }

    public UiImageType Type { get; set; } = UiImageType.Simple;

    /// <summary>The nine-slice edges of the sprite in sprite pixels, for <see cref="UiImageType.Sliced"/>.</summary>
    public UiBorder Border { get; set; }

    /// <summary>Reference units per sprite pixel for the slice edges (1 draws a 16 px border 16 units wide).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The part drawn, 0 to 1, for <see cref="UiImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public UiFillDirection FillDirection { get; set; } = UiFillDirection.LeftToRight;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units for a plain colour rectangle (no sprite); 0 is square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The sprite drawn now: the override, else the driving control's state sprite, else <see cref="Sprite"/>.</summary>
    public Texture2D? ActiveSprite =>
        OverrideSprite ?? (TintSource is { IsActiveAndEnabled: true } source ? source.StateSprite : null) ?? Sprite;
}
