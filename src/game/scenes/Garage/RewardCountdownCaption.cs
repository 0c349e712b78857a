using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>While a reward waits to be claimed the calendar says so; the countdown to the next one shows only once it is claimed.</summary>
internal sealed class RewardCountdownCaption : Component
{
    public UiButton Claim { get; set; } = null!;

    public GameObject[] Waiting { get; set; } = [];

    public GameObject[] Counting { get; set; } = [];

    protected override void LateUpdate()
    {
        var waiting = Claim.Interactable;
        foreach (var o in Waiting)
        {
            o.SetActive(waiting);
        }

        foreach (var o in Counting)
        {
            o.SetActive(!waiting);
        }
    }
}
