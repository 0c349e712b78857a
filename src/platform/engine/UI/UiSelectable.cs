using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// The base of every control: whether it can be used, and its looks for normal, hover, pressed and not-clickable states,
/// shown on its target graphic (by default the graphic on its own object) by colour tint or sprite swap.
/// </summary>
public abstract class UiSelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IUiFocusable
{
    private UiGraphic? _targetGraphic;
    private bool _targetSet;

    /// <summary>False makes the control not clickable: it shows its disabled look and ignores the pointer (but still blocks it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False leaves the control out of the keyboard and gamepad order (a list's arrows, which the list's own left and right replace).</summary>
    public bool Navigable { get; set; } = true;

    public UiTransition Transition { get; set; } = UiTransition.ColorTint;

    public UiColorBlock Colors { get; set; } = UiColorBlock.Default;

    public Texture2D? HighlightedSprite { get; set; }

    public Texture2D? PressedSprite { get; set; }

    public Texture2D? DisabledSprite { get; set; }

    /// <summary>The graphic that shows the control's state; by default the first graphic on the control's own object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetSet ? _targetGraphic : GameObject.GetComponent<UiGraphic>();
        set
        {
            Unlink();
            _targetGraphic = value;
            _targetSet = true;
            if (IsActiveAndEnabled)
            {
                Link();
            }
        }
    }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Usable now: interactable itself, inside no group that forbids it, and active.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<UiGroup>();
                if (group is not null && !group.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public virtual bool CanFocus => Navigable && IsInteractable;

    /// <summary>True while the keyboard and gamepad focus rests on this control.</summary>
    public bool HasFocus => GameObject.World?.Systems.Find<UiSystem>()?.Focus == GameObject;

    /// <summary>True while the focus rests here and is being shown (the player is using keys or a pad).</summary>
    public bool ShowsFocus => GameObject.World?.Systems.Find<UiSystem>() is { FocusVisible: true } ui && ui.Focus == GameObject;

    /// <summary>True while this control has the focus (an input field being typed into).</summary>
    public bool IsSelected => GameObject.World?.Systems.Find<UiSystem>()?.Selected == GameObject;

    public UiSelectionState CurrentState =>
        !IsInteractable ? UiSelectionState.Disabled
        : IsPointerDown && IsPointerInside ? UiSelectionState.Pressed
        : IsPointerInside || ShowsFocus ? UiSelectionState.Highlighted
        : UiSelectionState.Normal;

    internal Color StateColor => Transition == UiTransition.ColorTint ? Colors.For(CurrentState) : Color.White;

    internal Texture2D? StateSprite => Transition != UiTransition.SpriteSwap ? null : CurrentState switch
    {
        UiSelectionState.Highlighted => HighlightedSprite,
        UiSelectionState.Pressed => PressedSprite ?? HighlightedSprite,
        UiSelectionState.Disabled => DisabledSprite,
        _ => null,
    };

    /// <summary>Whether a press makes this control the focused one (input fields); buttons and sliders never hold the focus.</summary>
    protected virtual bool TakesFocusOnPress => false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        IsPointerDown = true;
        if (TakesFocusOnPress && IsInteractable)
        {
            UiSystem.Of(World).SetSelected(GameObject);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = false;
        }
    }

    public virtual void OnSelect(PointerEventData eventData)
    {
    }

    /// <summary>Enter or A while this control has the focus; nothing by default.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>A push while focused; false by default, so the focus moves on.</summary>
    public virtual bool Move(UiMoveDirection direction) => false;

    public virtual void OnDeselect(PointerEventData eventData)
    {
    }

    protected override void OnEnable() => Link();

    protected override void OnDisable()
    {
        Unlink();
        IsPointerInside = false;
        IsPointerDown = false;
        var system = World.Systems.Find<UiSystem>();
        if (system?.Selected == GameObject)
        {
            system.SetSelected(null);
        }
    }

    private void Link()
    {
        var target = TargetGraphic;
        if (target is not null && (target.TintSource is null || !target.TintSource.IsActiveAndEnabled))
        {
            target.TintSource = this;
        }
    }

    private void Unlink()
    {
        var target = _targetSet ? _targetGraphic : GameObject.GetComponent<UiGraphic>();
        if (target?.TintSource == this)
        {
            target.TintSource = null;
        }
    }
}
