using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>Settings for a whole branch of the UI: fade it (alpha), make its controls not clickable, or let the pointer pass through.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn below this object.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False makes every control below this object not clickable (they show their disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below this object.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
