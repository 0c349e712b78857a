using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// Makes its element the canvas's safe area: the window less the room the screen overlays take for themselves (the
/// banner slots on show), whatever the element's own rectangle says. Its content is laid out for
/// <see cref="DesignSize"/> reference units and shrunk evenly when the safe area is smaller, so content placed for a
/// 1920x1080 screen always fits beside the banners.
/// <para>
/// The layout rules every screen follows: a panel's full-window parts (a dimmer, a backdrop, the drag area of a 3D view)
/// may fill the window, but every control, heading, balance and other text goes under a <see cref="UiSafeArea"/>
/// element and is placed inside its 1920x1080 design box (anchored to its edges or its centre); nothing that the player
/// must read or press may be placed outside it. Banners are sized in the same reference units, so the area they leave
/// is the same at every window size.
/// </para>
/// <para>
/// A safe area drawn behind the panel on top (a screen under a dialog, the race under the pause panel) keeps the place
/// it had while it was in front: a banner that comes up with the dialog moves the dialog's content, never what lies
/// behind the dimmer. It follows the banners again from the frame it is back in front (or the window changes size).
/// An area whose content is composed with the panels over it (a result's bands under its card) turns
/// <see cref="KeepsPlaceBehindPanels"/> off and moves with them.
/// </para>
/// </summary>
public sealed class UiSafeArea : Component
{
    private Rect? _kept;
    private (int Width, int Height) _keptScreen;

    /// <summary>Whether the area lay behind the panel on top at the end of the last frame, and so keeps its place.</summary>
    internal bool Covered { get; private set; }
    /// <summary>Whether the area keeps its place while it lies behind the panel on top (see the remarks); on by default.</summary>
    public bool KeepsPlaceBehindPanels { get; set; } = true;

    /// <summary>The size the content is laid out for, in reference units; zero in either part does not shrink on that axis.</summary>
    public Vector2 DesignSize { get; set; } = new(1920, 1080);

    /// <summary>
    /// The largest rectangle of <paramref name="screen"/> clear of every reserved rectangle, cutting one edge per
    /// reservation (largest first), each time the edge that keeps the most area: a top banner takes a band off the
    /// top, a corner rectangle a column off the side when that costs less than a band.
    /// </summary>
    public static Rect Leave(Rect screen, IEnumerable<Rect> reserved)
    {
        ArgumentNullException.ThrowIfNull(reserved);
        var safe = screen;
        foreach (var r in reserved.OrderByDescending(r => r.Width * r.Height))
        {
            if (!safe.Overlaps(r))
            {
                continue;
            }

            Rect[] cuts =
            [
                Rect.FromMinMax(new Vector2(safe.X, r.YMax), new Vector2(safe.XMax, safe.YMax)),
                Rect.FromMinMax(new Vector2(safe.X, safe.Y), new Vector2(safe.XMax, r.Y)),
                Rect.FromMinMax(new Vector2(r.XMax, safe.Y), new Vector2(safe.XMax, safe.YMax)),
                Rect.FromMinMax(new Vector2(safe.X, safe.Y), new Vector2(r.X, safe.YMax)),
            ];
            var best = safe with { Width = 0, Height = 0 };
            var bestArea = -1f;
            foreach (var cut in cuts)
            {
                var area = MathF.Max(0, cut.Width) * MathF.Max(0, cut.Height);
                if (area > bestArea)
                {
                    bestArea = area;
                    best = cut;
                }
            }

            safe = best.Width > 0 && best.Height > 0 ? best : best with { Width = MathF.Max(0, best.Width), Height = MathF.Max(0, best.Height) };
        }

        return safe;
    }

    /// <summary>Called by the UI at the end of every frame: an area in front follows the banners, one behind keeps its place.</summary>
    internal void Settle(bool covered, Rect live, (int Width, int Height) screen)
    {
        if (!covered || _kept is null || _keptScreen != screen)
        {
            _kept = live;
            _keptScreen = screen;
        }

        Covered = covered && KeepsPlaceBehindPanels;
    }

    /// <summary>The frame of a safe-area element inside its parent's frame.</summary>
    internal UiFrame Frame(UiFrame parent)
    {
        var safe = Covered && _kept is { } kept && _keptScreen == (World.Screen.Width, World.Screen.Height) ? kept : UiSystem.Of(World).SafeArea;
        var scale = parent.Scale;
        if (scale.X <= 0 || scale.Y <= 0)
        {
            return parent;
        }

        var units = safe.Size / scale;
        var fit = 1f;
        if (DesignSize.X > 0 && units.X > 0)
        {
            fit = MathF.Min(fit, units.X / DesignSize.X);
        }

        if (DesignSize.Y > 0 && units.Y > 0)
        {
            fit = MathF.Min(fit, units.Y / DesignSize.Y);
        }

        fit = MathF.Max(fit, 0.01f);
        var fitted = scale * fit;
        return new UiFrame(new Rect(0, 0, safe.Width / fitted.X, safe.Height / fitted.Y), safe.Position, fitted);
    }

    protected override void OnEnable() => UiSystem.Of(World).AddSafeArea(this);

    protected override void OnDisable()
    {
        UiSystem.Of(World).RemoveSafeArea(this);
        Covered = false;
        _kept = null;
    }
}
