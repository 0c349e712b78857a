namespace OffroadRally.Engine.UI;

/// <summary>
/// A control the keyboard and the gamepad can reach: the focus can rest on it, submit (Enter, A) uses it, and a push
/// in a direction either adjusts it (a slider, a list) or, when it does not take the push, moves the focus on.
/// </summary>
public interface IUiFocusable
{
    /// <summary>Whether the focus may rest here now (shown, usable, and not left out of the key order).</summary>
    bool CanFocus { get; }

    /// <summary>Enter or A while focused.</summary>
    void Submit();

    /// <summary>A push while focused; true when the control used it (so the focus stays).</summary>
    bool Move(UiMoveDirection direction);
}
