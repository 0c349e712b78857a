namespace OffroadRally.Services.Ads;

/// <summary>Where a banner is anchored in the window; a banner made with x/y offsets reports <see cref="Custom"/>.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
    Custom = 7,
}
