namespace OffroadRally.Engine.UI;

/// <summary>The fixed edges of a nine-slice sprite, in sprite pixels.</summary>
public readonly record struct UiBorder(float Left, float Top, float Right, float Bottom)
{
    public static UiBorder All(float size) => new(size, size, size, size);

    public bool IsZero => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}
