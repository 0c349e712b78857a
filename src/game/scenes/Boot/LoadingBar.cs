using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>Moves a loading bar's fill toward the load's progress, so it glides instead of jumping.</summary>
public sealed class LoadingBar : Component
{
    public QAZ_Loading? Loading { get; set; }

    public UiImage? Fill { get; set; }

    protected override void Update()
    {
        if (Loading is null || Fill is null)
        {
            return;
        }

        // A held load stops at 0.9; the bar shows that as full, since all that is left is the switch.
        var target = Math.Clamp(Loading.Progress / 0.9f, 0f, 1f);
        Fill.FillAmount += (target - Fill.FillAmount) * Math.Min(1f, World.Time.UnscaledDeltaTime * 6f);
    }
}
