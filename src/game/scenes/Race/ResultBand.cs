using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A lost race's band ("TIME OVER", "YOU LOSE"): across the middle of the screen, the width of the safe area, on its
/// own, and a ribbon over the top edge of the fail card while that card is up (a second jeep's failure sequence shows
/// its band over the card), so the card never hides the band's words. The two bands share their place: while the one
/// that comes up later is on, the other's words step aside rather than show through it.
/// </summary>
public sealed class ResultBand : Component
{
    public GameObject card = null!;
    public UiText label = null!;

    /// <summary>The band that lies over this one when both are on, if any.</summary>
    public GameObject? coveredBy;

    /// <summary>The band's height; it spans the safe area from side to side.</summary>
    public float bandHeight;
    public Vector2 bandAt;
    public float bandFont;

    public Vector2 ribbonSize;
    public Vector2 ribbonAt;
    public float ribbonFont;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private (bool OnCard, bool Covered)? _placed;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var onCard = card.ActiveInHierarchy;
        var covered = coveredBy is { ActiveInHierarchy: true };
        if (_placed == (onCard, covered))
        {
            return;
        }

        _placed = (onCard, covered);
        var rect = GetComponent<UiRect>()!;
        rect.AnchorMin = onCard ? Centre : new Vector2(0f, 0.5f);
        rect.AnchorMax = onCard ? Centre : new Vector2(1f, 0.5f);
        rect.SizeDelta = onCard ? ribbonSize : new Vector2(0f, bandHeight);
        rect.AnchoredPosition = onCard ? ribbonAt : bandAt;
        var image = GetComponent<UiImage>()!;
        image.CornerRadius = onCard ? 22f : 0f;
        image.Color = image.Color with { A = onCard ? 1f : 0.9f };
        label.FontSize = onCard ? ribbonFont : bandFont;
        label.GameObject.SetActive(!covered);
    }
}
