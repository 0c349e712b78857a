using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>The pictures of the way in (splash, loading screens), drawn in code.</summary>
public static class FrontEndArt
{
    public static readonly Color Sand = new(0.93f, 0.66f, 0.3f);
    public static readonly Color Dusk = new(0.13f, 0.16f, 0.3f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.12f);

    /// <summary>A full-screen desert-dusk backdrop.</summary>
    public static UiImage Backdrop(GameObject parent, string name)
    {
        var image = UiBuilder.Image(parent, name, Color.White, SpriteFactory.VerticalGradient(4, 256, Dusk, Sand));
        image.GetRect().Stretch();
        return image;
    }

    /// <summary>
    /// The part of a screen the player reads and presses: the window less the banners on show, laid out for
    /// 1920x1080 and shrunk to fit. Texts and controls go here; backdrops and dimmers stay on the screen itself.
    /// </summary>
    public static GameObject SafeArea(GameObject screen)
    {
        var area = UiBuilder.Element(screen, "SafeArea");
        area.AddComponent<UiSafeArea>();
        return area;
    }

    /// <summary>The game's title with a tag line under it, a little above the middle (interface y grows downwards).</summary>
    public static void Title(GameObject parent, float y = -120)
    {
        var shadow = UiBuilder.Text(parent, "TitleShadow", "OFFROAD RALLY", 150, TextAnchor.MiddleCenter, size: new Vector2(1600, 200));
        shadow.Color = new Color(0f, 0f, 0f, 0.45f);
        shadow.GetRect().AnchoredPosition = new Vector2(6, y + 6);
        var title = UiBuilder.Text(parent, "Title", "OFFROAD RALLY", 150, TextAnchor.MiddleCenter, size: new Vector2(1600, 200));
        title.Color = Color.White;
        title.GetRect().AnchoredPosition = new Vector2(0, y);
        var tag = UiBuilder.Text(parent, "TagLine", "Dunes, hills and two rivals to beat", 44, TextAnchor.MiddleCenter, size: new Vector2(1400, 70));
        tag.Color = Accent;
        tag.GetRect().AnchoredPosition = new Vector2(0, y + 125);
    }

    /// <summary>A loading bar: a dark track and a fill whose amount follows the load.</summary>
    public static UiImage LoadingBar(GameObject parent, float y = 300)
    {
        var track = UiBuilder.Image(parent, "LoadingBar", new Color(0f, 0f, 0f, 0.5f), size: new Vector2(900, 36));
        track.CornerRadius = 18;
        track.GetRect().AnchoredPosition = new Vector2(0, y);
        var fill = UiBuilder.Image(track.GameObject, "Fill", Accent);
        fill.CornerRadius = 18;
        fill.Type = UiImageType.Filled;
        fill.FillDirection = UiFillDirection.LeftToRight;
        fill.FillAmount = 0f;
        fill.GetRect().Stretch(4, 4, 4, 4);
        return fill;
    }

    /// <summary>A camera that clears to the backdrop's colour, for scenes that show only an interface.</summary>
    public static void InterfaceCamera(ObjectContainer scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Dusk;
        camera.GameObject.Tag = "MainCamera";
    }
}
