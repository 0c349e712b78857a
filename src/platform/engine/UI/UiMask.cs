using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>Clips the drawing of everything below this object to its rectangle, and the pointer with it (a scrolling list's viewport).</summary>
public sealed class UiMask : Component
{
}
