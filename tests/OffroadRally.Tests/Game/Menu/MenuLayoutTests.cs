using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class MenuLayoutTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_label_fits_its_rectangle_even_with_the_longest_profile(int width, int height)
    {
        var rig = new MenuRig(width: width, height: height);
        rig.Prefs.SetString("name", new string('W', 16));
        rig.Prefs.SetString("age", "888");
        rig.Prefs.SetInt("levelCount1", 99);
        rig.Prefs.SetInt("levelsMode1", 3);
        rig.Prefs.SetInt("positionMode10", 2);
        rig.Open();
        rig.Click("PlayButton");
        rig.Click("Mode1Card");

        var canvas = rig.Find("MenuCanvas");
        var texts = canvas.GetComponentsInChildren<UiText>(includeInactive: true);
        Assert.True(texts.Count > 60, $"only {texts.Count} labels found");
        var overflowing = texts
            .Where(t => t.Text.Length > 0 && !t.Layout().Fits)
            .Select(t => $"{Path(t.GameObject)} \"{t.Text}\"")
            .ToList();
        Assert.Empty(overflowing);
    }

    private static string Path(GameObject o) => o.Transform.Parent is null ? o.Name : $"{Path(o.Transform.Parent.GameObject)}/{o.Name}";
}
