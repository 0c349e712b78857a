/*
 * Swings its object round Target in a level circle: Start places it once, then each LateUpdate
 * advances Angle by the frame's time and places it again.
 */
using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Showcase;

/// <summary>Circles a point at a fixed radius and height, always looking at it.</summary>
internal sealed class OrbitingCamera : Component
{
    public Vector3 Target { get; set; }

    public float Radius { get; set; } = 40f;

    public float Height { get; set; } = 15f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 6f;

    public float Angle { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle = (Angle + Speed * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        var a = Angle * MathF.PI / 180f;
        // Angle 0 lies on the target's +Z side and 90 on its +X side, where the defaults give an
        // offset of (40, 15, 0).
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
