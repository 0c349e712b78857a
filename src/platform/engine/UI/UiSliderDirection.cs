namespace OffroadRally.Engine.UI;

/// <summary>The direction in which a slider's value rises.</summary>
public enum UiSliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
