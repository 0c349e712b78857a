namespace OffroadRally.Engine.UI;

/// <summary>The direction in which a filled image grows as its fill amount rises.</summary>
public enum UiFillDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
