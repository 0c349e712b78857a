using OffroadRally.Engine.Core;

namespace OffroadRally.Ads;

/// <summary>The update panel's two objects: the panel itself and its close control.</summary>
public sealed class updatePanel
{
    public GameObject? panelObj;
    public GameObject? closeBtn;
}
