using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Boot;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>The menu's look: its buttons, cards, titles and dimmers, each button ticking through the menu's sound source.</summary>
public sealed class MenuWidgets(AudioSource clicks)
{
    public static readonly UiStyle Primary = UiStyle.Default with { Button = FrontEndArt.Accent, FontSize = 44, CornerRadius = 20 };

    public static readonly UiStyle Secondary = UiStyle.Default with { Button = new Color(0.13f, 0.15f, 0.24f, 0.92f), FontSize = 38, CornerRadius = 20 };

    public static readonly UiStyle Danger = Secondary with { Button = new Color(0.78f, 0.2f, 0.18f) };

    public static readonly UiStyle Fields = UiStyle.Default with { FontSize = 40, CornerRadius = 16 };

    // Locked level buttons keep their own picture; the padlock already tells they are shut.
    private static readonly UiColorBlock LevelColors = UiColorBlock.Default with { Disabled = Color.White };

    public AudioSource Clicks { get; } = clicks;

    /// <summary>A button that runs <paramref name="actions"/> in order, then ticks.</summary>
    public UiButton Button(GameObject parent, string name, string label, UiStyle style, Vector2 size, params Action[] actions)
    {
        var button = UiBuilder.Button(parent, name, label, null, style, size);
        foreach (var action in actions)
        {
            button.OnClick.Add(action);
        }

        Finish(button);
        return button;
    }

    /// <summary>A clickable picture (an avatar, a flag, a level) with the same hover and tick as the buttons.</summary>
    public UiButton PictureButton(GameObject parent, string name, Texture2D? sprite, Vector2 size, bool levelLook = false)
    {
        var image = UiBuilder.Image(parent, name, Color.White, sprite, size);
        var button = image.GameObject.AddComponent<UiButton>();
        if (levelLook)
        {
            button.Colors = LevelColors;
        }

        Finish(button);
        return button;
    }

    public void Finish(UiButton button)
    {
        button.OnClick.Add(Tick);
        button.GameObject.AddComponent<ButtonHover>();
    }

    public void Tick()
    {
        if (Clicks.IsLive())
        {
            Clicks.PlayOneShot(GameSounds.ButtonClick);
        }
    }

    /// <summary>A full-screen dimmer that also keeps the pointer off what lies under it.</summary>
    public static UiImage Dimmer(GameObject parent, string name, float alpha = 0.62f)
    {
        var dim = UiBuilder.Image(parent, name, new Color(0.02f, 0.02f, 0.05f, alpha));
        dim.GetRect().Stretch();
        return dim;
    }

    /// <summary>
    /// The part of a panel that the player reads and presses: the window less the banners on show, laid out for
    /// 1920x1080 and shrunk to fit. Headings, controls and cards go here; dimmers and backdrops stay on the panel.
    /// </summary>
    public static GameObject Safe(GameObject panel) => FrontEndArt.SafeArea(panel);

    /// <summary>Makes <paramref name="panel"/> a screen of its own for the keys: focus starts on <paramref name="first"/>, Escape and B click <paramref name="back"/>.</summary>
    public static UiPanel Keys(GameObject panel, Component? first, UiButton? back)
    {
        var keys = panel.AddComponent<UiPanel>();
        keys.FirstFocus = first;
        keys.BackButton = back;
        return keys;
    }

    /// <summary>A rounded card centred in its parent, with an orange strip along its top edge.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var card = UiBuilder.Image(parent, name, MenuArt.Panel, size: size);
        card.CornerRadius = 30;
        card.GetRect().AnchoredPosition = position;
        var strip = UiBuilder.Image(card.GameObject, "Accent", FrontEndArt.Accent);
        strip.CornerRadius = 6;
        strip.RaycastTarget = false;
        strip.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(size.X - 160, 8), new Vector2(0, 18), new Vector2(0.5f, 0f));
        return card.GameObject;
    }

    /// <summary>A label at a point of its parent: <paramref name="anchor"/> is both the anchor and the pivot.</summary>
    public static UiText Label(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = UiBuilder.Text(parent, name, text, fontSize, alignment, size: size);
        label.Color = color ?? Color.White;
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = Math.Min(fontSize, 16f);
        label.GetRect().Place(anchor, size, position);
        return label;
    }

    /// <summary>A big white heading with a soft shadow, centred at the top of its parent.</summary>
    public static UiText Heading(GameObject parent, string text, float y, float fontSize = 72, float width = 1200)
    {
        var heading = Label(parent, "Heading", text, fontSize, new Vector2(0.5f, 0f), new Vector2(width, fontSize * 1.4f), new Vector2(0, y));
        heading.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        heading.ShadowOffset = new Vector2(3, 4);
        return heading;
    }
}
