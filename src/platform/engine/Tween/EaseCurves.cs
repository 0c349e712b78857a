/*
 * Maps the elapsed fraction of a tween to the fraction of the distance covered, which
 * TweenHandle.Advance uses to blend start and target.
 */
namespace OffroadRally.Engine.Tween;

/// <summary>The easing functions: progress 0..1 in, eased progress 0..1 out.</summary>
public static class EaseCurves
{
    public static double Evaluate(Ease ease, double t)
    {
        // Both halves of the InOutQuad and InOutCubic curves give 0.5 at t = 0.5, so they join
        // without a jump.
        t = Math.Clamp(t, 0.0, 1.0);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - (Math.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5 ? 4 * t * t * t : 1 - (Math.Pow((-2 * t) + 2, 3) / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
            _ => t,
        };
    }
}
