namespace OffroadRally.Services.Ads;

/// <summary>
/// A banner size in density-independent pixels (dp). The full-width adaptive size takes the window's width
/// whenever the banner is laid out, and a height chosen from that width.
/// </summary>
public sealed record AdSize
{
    private const int FullWidthMarker = -1;

    /// <summary>A fixed size of this many dp.</summary>
    public AdSize(int width, int height)
        : this(width, height, false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
    }

    private AdSize(int width, int height, bool adaptive)
    {
        Width = width;
        Height = height;
        IsAdaptive = adaptive;
    }

    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>The full-size IAB banner, 468 × 60.</summary>
    public static AdSize IabBanner { get; } = new(468, 60);

    /// <summary>The leaderboard, 728 × 90.</summary>
    public static AdSize Leaderboard { get; } = new(728, 90);

    /// <summary>An anchored adaptive banner as wide as the window, following it when the window is resized.</summary>
    public static AdSize FullWidthAdaptive { get; } = new(FullWidthMarker, 0, true);

    /// <summary>Width in dp; for <see cref="FullWidthAdaptive"/>, see <see cref="IsFullWidth"/>.</summary>
    public int Width { get; }

    /// <summary>Height in dp; for <see cref="FullWidthAdaptive"/> it depends on the window and is 0 here.</summary>
    public int Height { get; }

    public bool IsAdaptive { get; }

    public bool IsFullWidth => Width == FullWidthMarker;

    /// <summary>An anchored adaptive banner of a given width in dp.</summary>
    public static AdSize AnchoredAdaptive(int width)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        return new AdSize(width, AdaptiveHeight(width), true);
    }

    /// <summary>The height an anchored adaptive banner gets for a width: a sixth-and-a-bit of it, between 50 and 90 dp.</summary>
    public static int AdaptiveHeight(int width) => Math.Clamp((int)Math.Round(width / 6.4, MidpointRounding.AwayFromZero), 50, 90);

    /// <summary>Width and height in dp for a window this many dp wide.</summary>
    public (int Width, int Height) Resolve(int screenWidth)
    {
        if (!IsFullWidth)
        {
            return (Width, Height);
        }

        var width = Math.Max(1, screenWidth);
        return (width, AdaptiveHeight(width));
    }

    public override string ToString() => IsFullWidth ? "full-width adaptive" : $"{Width}x{Height}{(IsAdaptive ? " adaptive" : string.Empty)}";
}
