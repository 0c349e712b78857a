using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>Fills a bar over a number of game seconds from the moment its object is shown (the race loading panel).</summary>
public sealed class TimedFill : Component
{
    private float _elapsed;

    public UiImage? Fill { get; set; }

    public float Duration { get; set; } = 3f;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Fill?.FillAmount = 0f;
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaTime;
        Fill?.FillAmount = Duration > 0 ? _elapsed / Duration : 1f;
    }
}
