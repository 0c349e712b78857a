using System.Globalization;

namespace OffroadRally.Engine.Display;

/// <summary>A size in pixels: a window's, or one of the monitor's modes.</summary>
public readonly record struct Resolution(int Width, int Height) : IComparable<Resolution>
{
    /// <summary>The smallest window the game lays out for.</summary>
    public static readonly Resolution Smallest = new(640, 360);

    /// <summary>The largest size a stored or asked-for resolution may have.</summary>
    public static readonly Resolution Largest = new(16384, 16384);

    /// <summary>Whether both sides lie between <see cref="Smallest"/> and <see cref="Largest"/>.</summary>
    public bool IsUsable =>
        Width >= Smallest.Width && Height >= Smallest.Height && Width <= Largest.Width && Height <= Largest.Height;

    public bool FitsIn(Resolution other) => Width <= other.Width && Height <= other.Height;

    public int CompareTo(Resolution other) => Width != other.Width ? Width.CompareTo(other.Width) : Height.CompareTo(other.Height);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} x {Height}");
}
