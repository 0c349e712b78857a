namespace OffroadRally.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum UiSelectionState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>The button went down over it and the pointer is still over it.</summary>
    Pressed,

    /// <summary>It is not clickable.</summary>
    Disabled,
}
