using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using OffroadRally.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one world, stepped at the engine's fixed step (50 Hz, never while the game clock
/// stands still). Each fixed step runs <see cref="SubSteps"/> solver steps; before each, the tick listeners (vehicles)
/// add their forces. Then the transforms follow the bodies and trigger entries are delivered. Single-threaded, so
/// the same inputs give the same motion.
/// </summary>
public sealed partial class PhysicsWorld : ISmoothedFixedStepSystem
{
    private readonly World _world;
    private JWorld _sim;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<IPhysicsTickListener> _tickListeners = [];
    private readonly List<IPhysicsTickListener> _ticking = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly TriggerTracker _triggers;
    private bool _dirty;

    private PhysicsWorld(World world)
    {
        _world = world;
        _sim = NewSimulation();
        _triggers = new TriggerTracker(world, this);
        _rayFilter = AcceptRayCandidate;
        world.AddFixedStepSystem(this);
        world.Scenes.Waiting += Prepare;
        world.Scenes.Switching += Switch;
    }

    /// <summary>Solver steps per fixed step.</summary>
    public int SubSteps
    {
        get;
        set => field = Math.Clamp(value, 1, 8);
    } = 2;

    public Vector3 Gravity
    {
        get => _sim.Gravity.ToNumerics();
        set => _sim.Gravity = JitterMath.IsFinite(value) ? value.ToJ() : new JVector(0, -9.81f, 0);
    }

    /// <summary>Rigid bodies in the world, in the order they joined it.</summary>
    public IReadOnlyList<Rigidbody> Bodies
    {
        get
        {
            EnsureBuilt();
            return _bodies;
        }
    }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal bool InTick { get; private set; }

    internal JWorld Simulation => _sim;

    /// <summary>The physics world of a game world, made (and hooked to the fixed step) on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new PhysicsWorld(w));
    }

    public void AddTickListener(IPhysicsTickListener listener)
    {
        if (!_tickListeners.Contains(listener))
        {
            _tickListeners.Add(listener);
        }
    }

    public void RemoveTickListener(IPhysicsTickListener listener) => _tickListeners.Remove(listener);

    void IFixedStepSystem.Step(float deltaSeconds) => Step(deltaSeconds);

    /// <summary>Puts every body that game code has not moved since back at the pose of its last step.</summary>
    public void RestoreSteppedPoses()
    {
        foreach (var rb in _bodies)
        {
            if (rb.HasSteppedPose && rb.Transform.Version == rb.SyncedVersion)
            {
                rb.Transform.SetPositionAndRotation(rb.SteppedPosition, rb.SteppedRotation);
                rb.SyncedVersion = rb.Transform.Version;
            }
        }
    }

    /// <summary>Shows every body that game code has not moved between its last two stepped poses.</summary>
    public void ShowBetweenSteps(float fraction)
    {
        foreach (var rb in _bodies)
        {
            if (rb.HasSteppedPose && rb.Transform.Version == rb.SyncedVersion && !rb.IsKinematic)
            {
                var position = Vector3.Lerp(rb.ShownFromPosition, rb.SteppedPosition, fraction);
                var rotation = Quaternion.Slerp(rb.ShownFromRotation, rb.SteppedRotation, fraction);
                rb.Transform.SetPositionAndRotation(position, rotation);
                rb.SyncedVersion = rb.Transform.Version;
            }
        }
    }

    /// <summary>Advances the simulation by one fixed step (the engine calls this; tests and benchmarks may too).</summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f) || !float.IsFinite(deltaSeconds))
        {
            return;
        }

        EnsureBuilt();
        DropUnclaimed();
        foreach (var rb in _bodies)
        {
            SyncFromTransform(rb);
        }

        foreach (var c in _staticColliders)
        {
            SyncStatic(c);
        }

        PrepareKinematics(deltaSeconds);
        var h = deltaSeconds / SubSteps;
        for (var i = 0; i < SubSteps; i++)
        {
            InTick = true;
            try
            {
                // A copy, as a listener may join or leave during its tick; kept from step to step so a step allocates nothing.
                _ticking.Clear();
                _ticking.AddRange(_tickListeners);
                foreach (var listener in _ticking)
                {
                    try
                    {
                        listener.PhysicsTick(h);
                    }
                    catch (Exception ex)
                    {
                        _world.ReportError(listener as Component, nameof(IPhysicsTickListener.PhysicsTick), ex);
                    }
                }
            }
            finally
            {
                InTick = false;
            }

            EnsureBuilt();
            foreach (var rb in _bodies)
            {
                ApplyForces(rb, h);
            }

            _sim.Step(h, multiThread: false);
        }

        foreach (var rb in _bodies)
        {
            rb.StepForce = Vector3.Zero;
            rb.StepTorque = Vector3.Zero;
            FinishKinematic(rb);
            SyncToTransform(rb);
        }

        StepCount++;
        _triggers.Update(_bodies);
    }

    internal void Register(Rigidbody rb)
    {
        rb.Physics = this;
        rb.Registered = true;
        MarkDirty(rb);

        // Colliders that were standing as scenery below it now move with it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.Registered)
            {
                MarkDirty(c);
            }
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.Registered = false;
        MarkDirty(rb);
        foreach (var c in rb.Colliders)
        {
            if (c.Registered)
            {
                MarkDirty(c);
            }
        }
    }

    internal void Register(Collider c)
    {
        c.Physics = this;
        c.Registered = true;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        _dirty = true;
        if (!c.Queued)
        {
            c.Queued = true;
            _dirtyColliders.Add(c);
        }
    }

    internal void MarkDirty(Rigidbody rb)
    {
        _dirty = true;
        if (!rb.Queued)
        {
            rb.Queued = true;
            _dirtyBodies.Add(rb);
        }
    }

    /// <summary>Angular velocity change that an angular impulse gives the body.</summary>
    internal Vector3 TurnRate(JBody body, Vector3 angularImpulse)
    {
        var j = angularImpulse.ToJ();
        return JVector.Transform(j, body.Data.InverseInertiaWorld).ToNumerics();
    }

    /// <summary>The torque that gives the body an angular acceleration, for its inertia as it now lies.</summary>
    internal Vector3 TorqueFor(JBody body, Vector3 angularAcceleration)
    {
        var inverse = body.Data.InverseInertiaWorld;
        if (!JSymmetricMatrix.Inverse(inverse, out var inertia))
        {
            return Vector3.Zero;
        }

        return JVector.Transform(angularAcceleration.ToJ(), inertia).ToNumerics();
    }

    /// <summary>Game code moved the object: the body jumps to it, keeping its velocity.</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        if (rb.JitterBody is not { } body || rb.Transform.Version == rb.SyncedVersion)
        {
            return;
        }

        var rotation = rb.Transform.Rotation;
        body.Orientation = rotation.ToJ();
        body.Position = (rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        rb.SyncedVersion = rb.Transform.Version;

        // A body put somewhere is shown there, not slid across from where it was.
        rb.HasSteppedPose = false;
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        if (_shapeOwners.TryGetValue(shape, out var owner))
        {
            return owner;
        }

        return shape.RigidBody?.Tag as Collider;
    }

    private void ApplyForces(Rigidbody rb, float h)
    {
        var body = rb.JitterBody!;
        if (rb.IsKinematic)
        {
            rb.TickForce = rb.TickTorque = Vector3.Zero;
            return;
        }

        var force = rb.StepForce + rb.TickForce;
        var torque = rb.StepTorque + rb.TickTorque;
        rb.TickForce = rb.TickTorque = Vector3.Zero;
        var v = body.Velocity.ToNumerics();
        var w = body.AngularVelocity.ToNumerics();
        if (force != Vector3.Zero)
        {
            v += force * (h / rb.Mass);
        }

        if (torque != Vector3.Zero)
        {
            w += TurnRate(body, torque * h);
        }

        // Drag as the game expects it: a rate per second, stable at any step length.
        v /= 1f + (rb.Drag * h);
        w /= 1f + (rb.AngularDrag * h);
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
    }

    private void PrepareKinematics(float dt)
    {
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic || rb.JitterBody is not { } body)
            {
                continue;
            }

            var rotation = body.Orientation.ToNumerics();
            var velocity = Vector3.Zero;
            var spin = Vector3.Zero;
            if (rb.KinematicTargetPosition is { } target)
            {
                velocity = (target + Vector3.Transform(rb.CenterOfMass, rb.KinematicTargetRotation ?? rotation) - body.Position.ToNumerics()) / dt;
            }

            if (rb.KinematicTargetRotation is { } goal)
            {
                var delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(rotation), goal));
                if (delta.W < 0)
                {
                    delta = -delta;
                }

                var sinHalf = MathF.Sqrt(Math.Max(0f, 1f - (delta.W * delta.W)));
                if (sinHalf > 1e-6f)
                {
                    var angle = 2f * MathF.Atan2(sinHalf, delta.W);
                    spin = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
                }
            }

            body.Velocity = velocity.ToJ();
            body.AngularVelocity = spin.ToJ();
        }
    }

    private static void FinishKinematic(Rigidbody rb)
    {
        if (!rb.IsKinematic || rb.JitterBody is not { } body)
        {
            return;
        }

        if (rb.KinematicTargetRotation is { } goal)
        {
            body.Orientation = goal.ToJ();
        }

        if (rb.KinematicTargetPosition is { } target)
        {
            body.Position = (target + Vector3.Transform(rb.CenterOfMass, body.Orientation.ToNumerics())).ToJ();
        }

        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.KinematicTargetPosition = null;
        rb.KinematicTargetRotation = null;
    }

    private static void SyncToTransform(Rigidbody rb)
    {
        if (rb.JitterBody is not { } body)
        {
            return;
        }

        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
        rb.Transform.SetPositionAndRotation(position, rotation);
        rb.SyncedVersion = rb.Transform.Version;
        rb.ShownFromPosition = rb.HasSteppedPose ? rb.SteppedPosition : position;
        rb.ShownFromRotation = rb.HasSteppedPose ? rb.SteppedRotation : rotation;
        rb.SteppedPosition = position;
        rb.SteppedRotation = rotation;
        rb.HasSteppedPose = true;
    }
}
