using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Settings;

/// <summary>On the graphics page: says why the display refused a mode, until a later change goes through.</summary>
public sealed class GraphicsPageStatus : Component
{
    public UiText? Status { get; set; }

    protected override void LateUpdate()
    {
        var text = World.Display.Refusal ?? "";
        if (Status is not null && !string.Equals(Status.Text, text, StringComparison.Ordinal))
        {
            Status.Text = text;
        }
    }

    protected override void OnDisable()
    {
        if (Status is not null)
        {
            Status.Text = "";
        }
    }
}
