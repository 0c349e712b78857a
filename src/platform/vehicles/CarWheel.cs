using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Vehicles;

/// <summary>One wheel of a car: where its strut is mounted, what it stands on and how it turns, for visuals, smoke and sound.</summary>
public sealed class CarWheel
{
    internal CarWheel(Vector3 mount, bool front, bool left)
    {
        Mount = mount;
        IsFront = front;
        IsLeft = left;
    }

    /// <summary>Top of the suspension strut, in the car's axes.</summary>
    public Vector3 Mount { get; internal set; }

    public bool IsFront { get; }

    public bool IsLeft { get; }

    /// <summary>The wheel's model, moved and turned to match (may be null).</summary>
    public Transform? Visual { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Distance from the mount down to the wheel's centre.</summary>
    public float SpringLength { get; internal set; }

    /// <summary>0 with the spring fully extended, 1 fully compressed.</summary>
    public float Compression { get; internal set; }

    public SurfaceKind Surface { get; internal set; } = SurfaceKind.Dirt;

    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Load on the tyre, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre over the ground, m/s.</summary>
    public float SideSlip { get; internal set; }

    /// <summary>True while the tyre slides or spins rather than grips.</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>Steering angle in degrees (front wheels).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle in degrees.</summary>
    public float SpinAngle { get; internal set; }

    internal float PreviousCompression { get; set; } = -1f;

    internal Quaternion VisualBaseRotation { get; set; } = Quaternion.Identity;
}
