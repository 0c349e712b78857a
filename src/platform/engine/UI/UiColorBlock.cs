/*
 * Keeps four state tints as one immutable value and picks among them by selection state.
 */
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>The colours a control's graphic is multiplied by in each state.</summary>
public readonly record struct UiColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>
    /// White leaves a graphic's own colour as it is; Disabled also halves its alpha.
    /// </summary>
    public static UiColorBlock Default { get; } = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f));

    /// <summary>
    /// A state with no arm here gets Normal rather than throwing.
    /// </summary>
    public Color For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
