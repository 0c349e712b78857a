using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>Turns its object steadily about one of its own axes: a wind wheel's rotor, a rolling tumbleweed. Stops with the game clock.</summary>
public sealed class Spinner : Component
{
    /// <summary>The axis in the object's own space.</summary>
    public Vector3 Axis = Vector3.UnitZ;

    /// <summary>Degrees per second of game time.</summary>
    public float DegreesPerSecond = 90f;

    protected override void Update()
    {
        var step = DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f;
        if (step != 0f)
        {
            Transform.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Axis, step), Transform.LocalRotation));
        }
    }
}
