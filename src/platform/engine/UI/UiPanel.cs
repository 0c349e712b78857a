using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// One screen or dialog for the keyboard and the gamepad. The panel drawn on top (the last shown one, canvases of a
/// higher sort order above) owns the keys: arrows, Tab and the d-pad move the focus among the focusable controls
/// inside <see cref="FocusScope"/> (Shift+Tab and LB backwards; a held arrow, d-pad direction or Tab repeats after
/// 0.4 s, ten times a second, sliders included), Enter or A uses the focused one, and Escape or B runs the panel's way back.
/// Controls outside the top panel are never reached by keys, and a panel with nothing focusable (a loading screen)
/// simply holds the keys. Building a panel: put this on its root, name its <see cref="FirstFocus"/> (or
/// <see cref="ChooseFirstFocus"/>) and its <see cref="BackButton"/> (or <see cref="Back"/>); a panel without a way back
/// (a form that must be answered) ignores Escape.
/// </summary>
public sealed class UiPanel : Component
{
    /// <summary>The control the focus starts on when the panel comes on top.</summary>
    public Component? FirstFocus { get; set; }

    /// <summary>Picks the first focus when the panel comes on top (a level list's highest open level); wins over <see cref="FirstFocus"/>.</summary>
    public Func<Component?>? ChooseFirstFocus { get; set; }

    /// <summary>The panel's own way-back control: Escape and B click it, so they leave the panel exactly as it does.</summary>
    public UiButton? BackButton { get; set; }

    /// <summary>Run by Escape and B when there is no <see cref="BackButton"/> (or it is hidden).</summary>
    public Action? Back { get; set; }

    /// <summary>Where the focusable controls are looked for; the panel's own object by default (a page can share its screen's top bar).</summary>
    public GameObject? FocusScope { get; set; }

    /// <summary>True: coming back on top (or shown again) puts the focus back where it was, while that control is still there.</summary>
    public bool RemembersFocus { get; set; }

    /// <summary>Where the focus was when another panel came over this one.</summary>
    internal GameObject? LastFocus { get; set; }

    /// <summary>Whether Escape or B does anything here.</summary>
    public bool HasBack => BackButton is { IsInteractable: true } || Back is not null;

    /// <summary>Leaves the panel the way its back control does; false when it has none.</summary>
    public bool RunBack()
    {
        if (BackButton is { IsInteractable: true } button)
        {
            button.Click();
            return true;
        }

        if (Back is { } back)
        {
            UiActions.Invoke(this, [back], nameof(Back));
            return true;
        }

        return false;
    }

    internal Component? InitialFocus()
    {
        if (ChooseFirstFocus is { } choose)
        {
            Component? chosen = null;
            World.InvokeHook(this, _ => chosen = choose(), nameof(ChooseFirstFocus));
            if (chosen is not null)
            {
                return chosen;
            }
        }

        return FirstFocus;
    }

    protected override void OnDisable()
    {
        if (!RemembersFocus)
        {
            LastFocus = null;
        }
    }
}
