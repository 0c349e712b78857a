/*
 * Checks that menu texts fit their rectangles at two window sizes and two font widths. The test
 * stores an overlong profile and some progress, opens the menu and a level list, then measures the
 * labels under the canvas, including those on hidden panels. WiderMeasurer stands in for a wider
 * font by scaling the widths that layout works with.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Tests.Game.Menu;

[Collection(GameStaticsCollection.Name)]
public class MenuLayoutTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    // The window's font runs wider than the headless approximation, so the check is also made with a wider one.
    public static TheoryData<int, int, float> Sizes => new() { { 1280, 720, 1f }, { 1920, 1080, 1f }, { 1280, 720, 1.15f }, { 1920, 1080, 1.15f } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_label_fits_its_rectangle_even_with_the_longest_profile(int width, int height, float fontWidth)
    {
        var rig = new MenuRig(width: width, height: height);
        // Installed before the menu opens, so the wider widths already apply when its labels are
        // first laid out.
        UiSystem.Of(rig.World).TextMeasurer = new WiderMeasurer(fontWidth);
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
        // Guards against an empty pass: if the search found few or no labels, the overflow check
        // would succeed without testing anything.
        Assert.True(texts.Count > 60, $"only {texts.Count} labels found");
        var overflowing = texts
            .Where(t => t.Text.Length > 0 && !t.Layout().Fits)
            .Select(t => $"{Path(t.GameObject)} \"{t.Text}\"")
            .ToList();
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    private sealed class WiderMeasurer(float factor) : ITextMeasurer
    {
        /// <summary>
        /// Only the width is scaled, so 1.15 makes a text 15 percent wider while line heights stay
        /// as they were.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => ApproximateTextMeasurer.Instance.MeasureWidth(text, fontSize) * factor;

        public float LineHeight(float fontSize) => ApproximateTextMeasurer.Instance.LineHeight(fontSize);
    }

    /// <summary>
    /// Climbs to the root by recursion, so a failure names the label's full place in the hierarchy.
    /// </summary>
    private static string Path(GameObject o) => o.Transform.Parent is null ? o.Name : $"{Path(o.Transform.Parent.GameObject)}/{o.Name}";
}
