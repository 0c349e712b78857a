using System.Collections;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.Sequences;

namespace OffroadRally.Game;

/// <summary>Brings up the main menu in the background, showing the loading screen for at least 1.5 s.</summary>
public class QAZ_Loading : Component
{
    public const string MenuScene = "main";

    private SceneLoadOperation? _load;

    /// <summary>How far the menu has loaded, 0 to 1 (the loading bar follows it).</summary>
    public float Progress => _load?.Progress ?? 0f;

    protected override void Start() => StartSequence(seen());

    private IEnumerator seen()
    {
        World.Time.TimeScale = 1f;
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
            AdsManager.instance.showAdMobBannerTop();
        }

        yield return new WaitForSeconds(1f);
        _load = World.Scenes.LoadSceneAsync(MenuScene);
        _load.AllowSceneActivation = false;
        while (_load.Progress < 0.9f)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.5f);
        _load.AllowSceneActivation = true;
    }
}
