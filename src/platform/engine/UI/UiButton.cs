namespace OffroadRally.Engine.UI;

/// <summary>A push button: a press and release over it, while it is clickable, runs its click actions in order.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    /// <summary>The actions run on every click.</summary>
    public List<Action> OnClick { get; } = [];

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.MouseButton.Left)
        {
            Click();
        }
    }

    public override void Submit() => Click();

    /// <summary>Clicks the button from code, as the player would: nothing happens unless it is active and clickable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            UiActions.Invoke(this, OnClick, nameof(OnClick));
        }
    }
}
