using System.Numerics;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The card of one of the race's screens, in its safe area's 1920x1080 units: its size, the height of its centre
/// (down from the middle of the area), and how far its title sits below its top edge.
/// </summary>
public readonly record struct CardLayout(Vector2 Size, float Y, float TitleDrop = 85f)
{
    /// <summary>The top edge, from the middle of the safe area.</summary>
    public float Top => Y - (Size.Y / 2);

    /// <summary>The middle of the card's row of buttons, from the card's centre.</summary>
    public float ButtonsY => (Size.Y / 2) - 95f;

    /// <summary>A card whose top edge lies at <paramref name="top"/>.</summary>
    public static CardLayout FromTop(Vector2 size, float top, float titleDrop) => new(size, top + (size.Y / 2), titleDrop);
}
