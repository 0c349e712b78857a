using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.UiGallery;

/// <summary>Gives an input field the focus when the gallery starts, so its caret is on show.</summary>
internal sealed class UiGalleryFocus : Component
{
    public UiInputField? Field { get; set; }

    protected override void Start() => Field?.ActivateInputField();
}
