/*
 * Wraps UiBuilder so that the garage's controls share one look and are placed in the same way, by
 * an anchor, a size and an offset. Only Button needs an instance, because it adds the click action
 * given to the constructor; the other helpers are static and keep no state. PriceTag builds on
 * Label, so a change to how labels shrink or cast shadows reaches the price tags too.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>The garage's buttons, labels and price tags, each button also running the scene's click action.</summary>
internal sealed class GarageWidgets(Action? click)
{
    /// <summary>
    /// Anchors are fractions of the parent with Y growing downwards, so 0 is the top edge and 1 the
    /// bottom.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);

    /// <summary>
    /// The given actions are added in their order and the shared click action after them; with a
    /// null click action only the given ones are added.
    /// </summary>
    public UiButton Button(GameObject parent, string name, string label, UiStyle style, Vector2 anchor, Vector2 size, Vector2 position, params Action[] actions)
    {
        var button = UiBuilder.Button(parent, name, label, null, style, size);
        button.OnClick.AddRange(actions);
        if (click is not null)
        {
            button.OnClick.Add(click);
        }

        button.GetRect().Place(anchor, size, position);
        return button;
    }

    public static UiText Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 position, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = UiBuilder.Text(parent, name, text, size, align, size: box);
        label.Color = color ?? Color.White;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        // Names, prices and notices vary; a long one shrinks to fit its box rather than spilling out.
        label.AutoSize = true;
        // The lower limit never exceeds the requested size: a 44 point label may shrink to 16,
        // while a 12 point one keeps 12 as its minimum.
        label.MinFontSize = Math.Min(16f, size);
        label.GetRect().Place(anchor, box, position);
        return label;
    }

    /// <summary>A dark rounded tag with a coin and a price label; returns the tag and its label.</summary>
    public static (GameObject Tag, UiText Label) PriceTag(GameObject parent, string name, World world, Vector2 anchor, Vector2 position, string text = "0")
    {
        var size = new Vector2(300, 84);
        var tag = UiBuilder.Image(parent, name, GarageArt.Panel, size: size);
        // Half of the tag's height of 84, which makes both ends full half circles.
        tag.CornerRadius = 42;
        tag.GetRect().Place(anchor, size, position);
        var coin = UiBuilder.Image(tag.GameObject, "Coin", Color.White, GarageArt.Coin(world), new Vector2(60, 60));
        coin.RaycastTarget = false;
        // Offsets run from the tag's left edge: the coin takes 14 to 74 and the label 82 to 292,
        // which leaves 8 of the 300 free. A wider coin or label needs a wider tag.
        coin.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(14, 0));
        var label = Label(tag.GameObject, "Price", text, 44, new Vector2(0f, 0.5f), new Vector2(210, 70), new Vector2(82, 0), TextAnchor.MiddleLeft, GarageArt.Gold);
        return (tag.GameObject, label);
    }

    /// <summary>A rounded card centred in its parent.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = UiBuilder.Image(parent, name, GarageArt.Panel, size: size);
        card.CornerRadius = 30;
        card.GetRect().Place(anchor, size, position);
        var strip = UiBuilder.Image(card.GameObject, "Accent", GarageArt.Accent);
        strip.RaycastTarget = false;
        // Being 60 narrower than the card leaves 30 at each side, equal to the corner radius, so
        // the strip stays on the straight part of the top edge.
        strip.GetRect().Place(TopCentre, new Vector2(size.X - 60, 10), Vector2.Zero);
        return card.GameObject;
    }

    public static GameObject Stretched(GameObject parent, string name)
    {
        var o = UiBuilder.Element(parent, name);
        o.GetRect().Stretch();
        return o;
    }
}
