using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Game;

/// <summary>Records the position checkpoints a computer jeep takes, for the race ranking.</summary>
public class QAZ_AITrigger : Component
{
    /// <summary>Number of the last position checkpoint this jeep took first.</summary>
    public int count;

    /// <summary>0 until this jeep takes its first position checkpoint of the race, then 1.</summary>
    private int i;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(RaceTags.PositionCheckpoint))
        {
            return;
        }

        count = (other.GetComponent<QAZ_CheckPointCount>() ?? throw new InvalidOperationException($"'{other.Name}' has no checkpoint number.")).checkPointCount;
        other.GameObject.SetActive(false);

        // The player's number may be left over from the last race; the first jeep checkpoint clears it.
        if (i == 0)
        {
            i = 1;
            QAZ_PLAYER.pointCount = -1;
        }

        if (QAZ_GAMEPLAY.instance.IsLive())
        {
            QAZ_GAMEPLAY.instance.positionCheckpoint();
        }
    }
}
