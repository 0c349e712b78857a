using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>Circles its object round a target about the vertical, turning with it, so a camera keeps looking at the target.</summary>
public class QAZ_rotateAround : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public const float DegreesPerSecond = 5f;

    public GameObject target = null!;

    protected override void Update() =>
        Transform.RotateAround(target.Transform.Position, Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
