namespace OffroadRally.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum UiTransition
{
    None,

    /// <summary>The graphic's colour is multiplied by the state's colour.</summary>
    ColorTint,

    /// <summary>The image shows the state's sprite (where one is set).</summary>
    SpriteSwap,
}
