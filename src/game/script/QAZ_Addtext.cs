using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>Counts the coins won up from 0 on the race-complete panel, the first time the panel is shown.</summary>
public class QAZ_Addtext : Component
{
    public UiText resultText = null!;

    /// <summary>Game seconds the count takes.</summary>
    public float animationDuration = 2f;

    /// <summary>The value counted up to; read afresh every frame, so it may change while counting.</summary>
    public float TargetValue;

    protected override void Start() => StartSequence(AnimateResult());

    public IEnumerator AnimateResult()
    {
        var elapsed = 0f;
        while (elapsed < animationDuration)
        {
            var t = Math.Clamp(elapsed / animationDuration, 0f, 1f);
            var shown = (int)MathF.Round(TargetValue * t, MidpointRounding.ToEven);
            resultText.Text = shown.ToString(CultureInfo.InvariantCulture);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        resultText.Text = TargetValue.ToString(CultureInfo.InvariantCulture);
    }
}
