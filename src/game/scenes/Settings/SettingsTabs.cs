using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>The settings screen's pages and the tabs that show them: one page at a time, its tab lit.</summary>
public sealed class SettingsTabs : Component
{
    public static readonly Color Lit = new(0.96f, 0.55f, 0.12f, 1f);

    public static readonly Color Unlit = new(0.13f, 0.15f, 0.24f, 0.92f);

    public List<(UiButton Tab, GameObject Page)> Pages { get; } = [];

    /// <summary>The page on show.</summary>
    public int Current { get; private set; }

    public void Show(int index)
    {
        if ((uint)index >= (uint)Pages.Count)
        {
            return;
        }

        Current = index;
        for (var i = 0; i < Pages.Count; i++)
        {
            var (tab, page) = Pages[i];
            page.SetActive(i == index);
            if (tab.GetComponent<UiImage>() is { } image)
            {
                image.Color = i == index ? Lit : Unlit;
            }
        }
    }

    /// <summary>Shows the page whose tab is <paramref name="name"/> ("GRAPHICS").</summary>
    public void Show(string name) => Show(Pages.FindIndex(p => p.Page.Name == name));

    protected override void OnEnable() => Show(Current);
}
