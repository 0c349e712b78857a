using System.Numerics;
using OffroadRally.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Its colliders are those on the object and its children (down to any other
/// rigid body). After each physics step the object's transform follows the body; when game code moves the object,
/// the body follows it, keeping its velocity. Hiding the object takes the body out of the world; showing it again
/// puts it back at rest where the object then stands. Drag and mass may be changed at any time.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _centerOfMass;
    private Vector3? _inertiaTensor;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            var mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (mass != _mass)
            {
                _mass = mass;
                Physics?.ApplyMass(this);
            }
        }
    }

    /// <summary>Linear drag: each second, velocity loses about this fraction of itself (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for spinning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>While set, the body passes through every other moving body (a car just put back in the race); it still meets scenery.</summary>
    public bool PassesThroughBodies { get; set; }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>) and pushes others without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                Physics?.ApplyMotionType(this);
            }
        }
    }

    /// <summary>Centre of mass in the object's axes, relative to its origin (a low one keeps a car on its wheels).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = JitterMath.IsFinite(value) ? value : Vector3.Zero;
            Physics?.MarkDirty(this);
        }
    }

    /// <summary>Principal moments of inertia about the object's axes (kg·m²); null works them out from the colliders.</summary>
    public Vector3? InertiaTensor
    {
        get => _inertiaTensor;
        set
        {
            _inertiaTensor = value is { } v && JitterMath.IsFinite(v) ? Vector3.Max(v, new Vector3(1e-4f)) : null;
            Physics?.ApplyMass(this);
        }
    }

    /// <summary>Velocity of the centre of mass, m/s, world axes.</summary>
    public Vector3 Velocity
    {
        get => JitterBodyBuilt is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            _velocity = value;
            if (JitterBodyBuilt is { } body && !_isKinematic)
            {
                body.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBodyBuilt is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            _angularVelocity = value;
            if (JitterBodyBuilt is { } body && !_isKinematic)
            {
                body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => JitterBodyBuilt is { } body ? body.Position.ToNumerics() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Where the object's origin is in the simulation right now (the transform catches up after each fixed step).</summary>
    public Vector3 Position => JitterBodyBuilt is { } body
        ? body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, body.Orientation.ToNumerics())
        : Transform.Position;

    /// <summary>The body's rotation in the simulation right now.</summary>
    public Quaternion Rotation => JitterBodyBuilt is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body is in the physics world (its object shown and this component enabled).</summary>
    public bool IsSimulated => JitterBodyBuilt is not null;

    internal PhysicsWorld? Physics { get; set; }

    internal bool Registered { get; set; }

    internal bool Queued { get; set; }

    internal JBody? JitterBody { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal int SyncedVersion { get; set; }

    // The poses after the last two steps, for showing the body between steps.
    internal Vector3 ShownFromPosition { get; set; }

    internal Quaternion ShownFromRotation { get; set; } = Quaternion.Identity;

    internal Vector3 SteppedPosition { get; set; }

    internal Quaternion SteppedRotation { get; set; } = Quaternion.Identity;

    internal bool HasSteppedPose { get; set; }

    internal Vector3 StepForce { get; set; }

    internal Vector3 StepTorque { get; set; }

    internal Vector3 TickForce { get; set; }

    internal Vector3 TickTorque { get; set; }

    internal Vector3? KinematicTargetPosition { get; set; }

    internal Quaternion? KinematicTargetRotation { get; set; }

    /// <summary>The solver body, built first if changes are pending.</summary>
    private JBody? JitterBodyBuilt
    {
        get
        {
            Physics?.EnsureBuilt();
            return JitterBody;
        }
    }

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || JitterBodyBuilt is not { } body || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * _mass);
                break;
            case ForceMode.Impulse:
                body.Velocity += (force / _mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJ();
                break;
        }
    }

    /// <summary>Adds a force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(position) || JitterBodyBuilt is not { } body || _isKinematic)
        {
            return;
        }

        var torque = Vector3.Cross(position - body.Position.ToNumerics(), force);
        switch (mode)
        {
            case ForceMode.Force:
                AccumulateForce(force);
                AccumulateTorque(torque);
                break;
            case ForceMode.Acceleration:
                AccumulateForce(force * _mass);
                AccumulateTorque(torque * _mass);
                break;
            case ForceMode.Impulse:
                body.Velocity += (force / _mass).ToJ();
                body.AngularVelocity += Physics!.TurnRate(body, torque).ToJ();
                break;
            case ForceMode.VelocityChange:
                body.Velocity += force.ToJ();
                body.AngularVelocity += Physics!.TurnRate(body, torque * _mass).ToJ();
                break;
        }
    }

    /// <summary>
    /// Adds a torque in N·m about world axes. <see cref="ForceMode.Acceleration"/> and <see cref="ForceMode.VelocityChange"/>
    /// take an angular acceleration (rad/s²) or change of spin (rad/s) instead, whatever the body's inertia.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || JitterBodyBuilt is not { } body || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                AccumulateTorque(torque);
                break;
            case ForceMode.Acceleration:
                AccumulateTorque(Physics!.TorqueFor(body, torque));
                break;
            case ForceMode.Impulse:
                body.AngularVelocity += Physics!.TurnRate(body, torque).ToJ();
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (JitterBodyBuilt is not { } body)
        {
            return _velocity;
        }

        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), worldPoint - body.Position.ToNumerics());
    }

    /// <summary>
    /// Moves the body to a position: a kinematic body travels there over the next step, pushing what is in the way;
    /// a dynamic one is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position))
        {
            return;
        }

        if (_isKinematic && IsSimulated)
        {
            KinematicTargetPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the body to a rotation, as <see cref="MovePosition"/> does for position.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation))
        {
            return;
        }

        if (_isKinematic && IsSimulated)
        {
            KinematicTargetRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Puts the body at a pose and stops it dead, as after a respawn.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        Physics?.SyncFromTransform(this);
    }

    protected override void Awake()
    {
        Registered = false;
        Queued = false;
        JitterBody = null;
        Physics = null;
        Colliders.Clear();
        StepForce = StepTorque = TickForce = TickTorque = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PhysicsWorld.Of(World).Register(this);
    }

    protected override void OnDisable() => Physics?.Unregister(this);

    private void AccumulateForce(Vector3 force)
    {
        if (Physics is { InTick: true })
        {
            TickForce += force;
        }
        else
        {
            StepForce += force;
        }
    }

    private void AccumulateTorque(Vector3 torque)
    {
        if (Physics is { InTick: true })
        {
            TickTorque += torque;
        }
        else
        {
            StepTorque += torque;
        }
    }
}
