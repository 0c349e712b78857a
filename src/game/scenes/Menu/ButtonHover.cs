using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>Grows a button a little while the pointer is over it and it can be clicked, and settles it back after.</summary>
public sealed class ButtonHover : Component
{
    public float HoverScale { get; set; } = 1.05f;

    protected override void Update()
    {
        var button = GameObject.GetComponent<UiSelectable>();
        var target = button is { IsPointerInside: true, IsInteractable: true } ? (button.IsPointerDown ? 0.97f : HoverScale) : 1f;
        var scale = Transform.LocalScale.X;
        scale += (target - scale) * Math.Min(1f, World.Time.UnscaledDeltaTime * 14f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
