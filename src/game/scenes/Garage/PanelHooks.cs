using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>Runs actions when its object comes on screen and when it goes off (hidden, or its scene unloaded).</summary>
public sealed class PanelHooks : Component
{
    public List<Action> Shown { get; } = [];

    public List<Action> Hidden { get; } = [];

    protected override void OnEnable()
    {
        foreach (var action in Shown)
        {
            action();
        }
    }

    protected override void OnDisable()
    {
        foreach (var action in Hidden)
        {
            action();
        }
    }
}
