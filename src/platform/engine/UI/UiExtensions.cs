using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>Shortcuts for placing UI objects.</summary>
public static class UiExtensions
{
    /// <summary>The rectangle of a UI object, added if it has none.</summary>
    public static UiRect GetRect(this GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<UiRect>() ?? (UiRect)target.AddComponent(new UiRect());
    }

    /// <summary>The rectangle of the object a UI component sits on, added if it has none.</summary>
    public static UiRect GetRect(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GameObject.GetRect();
    }
}
