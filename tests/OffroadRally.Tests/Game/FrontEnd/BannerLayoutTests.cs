using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.FrontEnd;

/// <summary>
/// Every screen of the game with every banner it shows loaded, at four window sizes: each control the player can
/// press is what the pointer hits at its middle, and no text meets a banner.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class BannerLayoutTests(ITestOutputHelper output)
{
    private static readonly (int Width, int Height)[] _sizes = [(1280, 720), (1920, 1080), (1024, 768), (2560, 1080)];

    [Fact]
    public void Every_screen_keeps_its_controls_and_texts_clear_of_the_banners_at_every_size()
    {
        using var rig = new FrontEndRig();
        var faults = new List<string>();
        var checks = 0;

        // A screen composed of a card and what stands on it (a place star, a ribbon) also keeps its words apart.
        void Check(string screen, bool wordsApart = false)
        {
            foreach (var (w, h) in _sizes)
            {
                rig.World.Screen.Width = w;
                rig.World.Screen.Height = h;
                rig.Step(2);
                checks++;
                faults.AddRange(Faults(rig).Select(f => $"{screen} at {w}x{h}: {f}"));
                if (wordsApart)
                {
                    faults.AddRange(CrossedWords(rig).Select(f => $"{screen} at {w}x{h}: {f}"));
                }
            }
        }

        void Click(string name)
        {
            rig.Shown(name).GetComponent<UiButton>()!.Click();
            rig.Step(2);
            rig.CloseAds();
        }

        Click("BackButton");
        foreach (var adaptive in new[] { false, true })
        {
            // The menu's banners are one full-width slot or two standard ones, as the remote settings choose.
            FirebaseManager.WantToAdaptiveBanner_MainMenu = adaptive;
            AdsManager.instance!.showAdMobBannerTop();
            rig.Step(2);
            var way = adaptive ? "adaptive banner" : "two banners";
            Check($"main menu ({way})");
            Click("ProfileButton");
            Check($"profile ({way})");
            Click("BackButton");
            Click("PlayButton");
            Check($"mode selection ({way})");
            Click("Mode1Card");
            Check($"desert stages ({way})");
            Click("BackButton");
            Click("Mode2Card");
            Check($"off-road stages ({way})");
            Click("BackButton");
            Click("BackButton");
            Click("SettingsButton");
            Check($"settings ({way})", wordsApart: true);
            Click("DoneButton");
            Click("ExitButton");
            Check($"exit ({way})");
            Click("NoButton");
        }

        Click("GarageButton");
        Check("daily reward, waiting");
        Click("ClaimButton");
        Check("daily reward, claimed");
        rig.Run(3.5);
        Check("garage");
        Click("SelectButton");
        foreach (var page in new[] { "paint", "tyres", "rims", "rim colour", "horn" })
        {
            Check($"{page} page");
            Click("SelectButton");
        }

        Click("BackButton");
        Click("PlayButton");
        Click("Mode1Card");
        Click("Level1");
        Assert.True(rig.RunUntil(() => rig.World.Scenes.ActiveSceneName == ModeKeys.DesertScene && QAZ_GAMEPLAY.instance.IsLive(), 15), "the race never loaded");
        rig.Run(9);
        var game = QAZ_GAMEPLAY.instance!;
        Check("race");
        Click("Pause");
        Check("pause", wordsApart: true);
        Click("RESUME");

        // The end screens, shown as the finish shows them, each with the rectangle banner the race asks for there and
        // what stands over its card: the place star, or both bands of a lost race (a second jeep's failure shows its
        // band again over the card).
        var star = game.Position_Panel.Transform.GetChild(1).GameObject;
        var screens = new (string Screen, GameObject Panel, GameObject[] Over)[]
        {
            ("next level", game.garagePanel, []),
            ("race lost", QAZ_LAPSystem.instance!.fail_panel, [game.TimerIsOverPanel, game.YouLose_panel]),
            ("race lost, time over", QAZ_LAPSystem.instance!.fail_panel, [game.TimerIsOverPanel]),
            ("double reward", game.doubleReward_panel, [game.Position_Panel, star]),
            ("race complete", game.comp, [game.Position_Panel, star]),
            ("loading", game.LoadingPanel, []),
        };
        foreach (var (screen, panel, over) in screens)
        {
            panel.SetActive(true);
            foreach (var o in over)
            {
                o.SetActive(true);
            }

            game.rectbanner();
            Check(screen, wordsApart: true);
            foreach (var o in over.Reverse())
            {
                o.SetActive(false);
            }

            panel.SetActive(false);
        }

        output.WriteLine($"{checks} screens checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> Faults(FrontEndRig rig)
    {
        var ui = rig.Ui;
        var banners = rig.Overlays.ReservedAreas().Select(r => new Rect(r.X, r.Y, r.Width, r.Height)).ToList();
        if (banners.Count == 0)
        {
            yield return "no banner on show";
        }

        var window = new Rect(0, 0, rig.World.Screen.Width, rig.World.Screen.Height);
        foreach (var control in Controls(ui))
        {
            var rect = control.GetComponent<UiRect>()!.ScreenRect;
            var middle = rect.Center;
            var hit = ui.Raycast(middle);
            if (rig.Overlays.IsPointerOver(middle.X, middle.Y))
            {
                yield return $"{control.Name} lies under an ad";
            }
            else if (hit is null || !IsWithin(hit, control))
            {
                yield return $"{control.Name} is covered by {hit?.Name ?? "nothing"}";
            }
            else if (!Inside(window, rect))
            {
                yield return $"{control.Name} {rect} leaves the window";
            }
        }

        var items = new List<UiDrawItem>();
        ui.BuildDrawList(items);
        foreach (var item in items)
        {
            if (item.Graphic is not UiText { Text.Length: > 0 } text || item.Alpha * text.Color.A < 0.01f)
            {
                continue;
            }

            var rect = item.Clip is { } clip ? item.ScreenRect.Intersect(clip) : item.ScreenRect;
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                continue;
            }

            if (banners.FirstOrDefault(b => b.Overlaps(rect)) is { Width: > 0 } banner)
            {
                yield return $"text \"{text.Text}\" of {text.Name} {rect} meets the banner {banner}";
            }
        }
    }

    /// <summary>
    /// Words of the panel on top, and of what the race stands over its cards, that are drawn over one another: each
    /// text's drawn lines against every other's.
    /// </summary>
    private static IEnumerable<string> CrossedWords(FrontEndRig rig)
    {
        var ui = rig.Ui;
        var top = ui.TopPanel?.GameObject;
        var items = new List<UiDrawItem>();
        ui.BuildDrawList(items);
        var words = items
            .Where(i => i.Graphic is UiText { Text.Length: > 0 } t && i.Alpha * t.Color.A >= 0.01f)
            .Select(i => (UiText)i.Graphic)
            .Where(t => (top is not null && t.Transform.IsChildOf(top.Transform)) || Badge(t.GameObject))
            .Select(t => (Text: t, Ink: Ink(t)))
            .Where(w => w.Ink is not null)
            .ToList();
        for (var a = 0; a < words.Count; a++)
        {
            for (var b = a + 1; b < words.Count; b++)
            {
                if (words[a].Ink!.Value.Overlaps(words[b].Ink!.Value))
                {
                    yield return $"\"{words[a].Text.Text}\" {words[a].Ink} and \"{words[b].Text.Text}\" {words[b].Ink} are drawn over each other";
                }
            }
        }
    }

    private static bool Badge(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "Badges")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where a text's lines are drawn, a pixel in from each side, or null when it draws none.</summary>
    private static Rect? Ink(UiText text)
    {
        var layout = text.Layout();
        if (layout.Lines.Count == 0)
        {
            return null;
        }

        var min = new Vector2(layout.Lines.Min(l => l.Position.X), layout.Lines.Min(l => l.Position.Y));
        var max = new Vector2(layout.Lines.Max(l => l.Position.X + l.Width), layout.Lines.Max(l => l.Position.Y) + layout.LineHeight);
        return Rect.FromMinMax(min + Vector2.One, max - Vector2.One);
    }

    /// <summary>The controls the player can press now: those of the panel on top, or the race HUD's while racing.</summary>
    private static IEnumerable<GameObject> Controls(UiSystem ui)
    {
        var scope = ui.TopPanel is { } top
            ? [top.FocusScope ?? top.GameObject]
            : ui.Canvases.Where(c => c.IsActiveAndEnabled).Select(c => c.GameObject).ToArray();
        return scope.SelectMany(s => s.SelfAndDescendants())
            .Where(o => o.ActiveInHierarchy && o.GetComponent<UiRect>() is { ScreenRect: { Width: > 0, Height: > 0 } })
            .Where(o => o.Components.Any(c => c.IsActiveAndEnabled && c is UiSelectable { IsInteractable: true } or IUiFocusable { CanFocus: true }))
            .Distinct();
    }

    private static bool IsWithin(GameObject hit, GameObject control)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == control)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
