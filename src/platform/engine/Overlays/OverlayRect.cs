namespace OffroadRally.Engine.Overlays;

/// <summary>A rectangle in window pixels, measured from the top-left corner.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
