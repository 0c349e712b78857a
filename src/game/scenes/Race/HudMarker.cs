using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A position marker of the HUD: the ranking slides its transform toward a slot's; this puts the marker's rectangle
/// where its transform is (x to the right, y down, in the parent's layout units), after every frame's moves. A marker
/// whose look is drawn elsewhere (the player's, above the others) moves that <see cref="face"/> along with it.
/// </summary>
public sealed class HudMarker : Component
{
    /// <summary>Drawn in the marker's place, later in the interface than the other markers so it is never hidden by them.</summary>
    public UiRect? face;

    protected override void LateUpdate()
    {
        var p = Transform.LocalPosition;
        var at = new Vector2(p.X, p.Y);
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.AnchoredPosition = at;
        }

        if (face is not null)
        {
            face.AnchoredPosition = at;
        }
    }
}
