namespace OffroadRally.Engine.UI;

/// <summary>A direction the player pushes in (arrow keys, d-pad) while a control has the focus.</summary>
public enum UiMoveDirection
{
    Up,
    Down,
    Left,
    Right,
}
