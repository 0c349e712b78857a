using System.Numerics;

namespace OffroadRally.Engine.UI;

/// <summary>
/// Where an element lies: its rectangle in its own layout units and the scale and offset that take those units to
/// window pixels (pixel = Offset + Scale * unit). Children lay out inside <see cref="Local"/>.
/// </summary>
internal readonly record struct UiFrame(Rect Local, Vector2 Offset, Vector2 Scale)
{
    public Rect Screen => new(
        Offset.X + (Scale.X * Local.X),
        Offset.Y + (Scale.Y * Local.Y),
        Scale.X * Local.Width,
        Scale.Y * Local.Height);

    public Vector2 ToScreen(Vector2 local) => Offset + (Scale * local);

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X != 0 ? (screen.X - Offset.X) / Scale.X : 0f,
        Scale.Y != 0 ? (screen.Y - Offset.Y) / Scale.Y : 0f);
}
