using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A position marker of the HUD: the ranking slides its transform toward a slot's; this puts the marker's rectangle
/// where its transform is (x to the right, y down, in the parent's layout units), after every frame's moves.
/// </summary>
public sealed class HudMarker : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<UiRect>() is { } rect)
        {
            var p = Transform.LocalPosition;
            rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }
}
