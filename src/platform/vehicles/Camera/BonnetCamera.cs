using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>
/// Holds its object (the camera) on a car's bonnet: at <see cref="Offset"/> in the car's own axes, looking where the
/// car points, tipped down by <see cref="Pitch"/>. It turns, pitches and rolls with the car, so the road moves and the
/// car does not. Switch the chase camera off while it is on.
/// </summary>
public sealed class BonnetCamera : Component
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The car it rides on.</summary>
    public Transform? Target { get; set; }

    /// <summary>Where the eye sits in the car's axes (right, up, forward), metres.</summary>
    public Vector3 Offset { get; set; } = new(0f, 1.55f, 0.9f);

    /// <summary>How far the view tips down from the car's forward, degrees.</summary>
    public float Pitch { get; set; } = 3f;

    protected override void LateUpdate()
    {
        if (Target is not { } target || !target.GameObject.IsAlive)
        {
            return;
        }

        var rotation = target.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * DegToRad);
        Transform.SetPositionAndRotation(target.TransformPoint(Offset), Quaternion.Normalize(rotation));
    }
}
