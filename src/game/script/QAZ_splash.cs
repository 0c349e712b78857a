using System.Collections;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;

namespace OffroadRally.Game;

/// <summary>The splash picture for a second, then the loading panel; the ad manager moves on from here.</summary>
public class QAZ_splash : Component
{
    public GameObject? Splash_img;
    public GameObject? loadingPanel;

    protected override void Start() => StartSequence(seen());

    private IEnumerator seen()
    {
        Splash_img!.SetActive(true);
        yield return new WaitForSeconds(1f);
        Splash_img.SetActive(false);
        loadingPanel!.SetActive(true);
    }
}
