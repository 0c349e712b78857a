using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
public sealed class PhysicsWorld : ISmoothedFixedStepSystem
{
    private readonly World _world;
    private readonly JWorld _sim;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<IPhysicsTickListener> _tickListeners = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly TriggerTracker _triggers;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private JBody? _rayIgnore;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayBest;
    private TriangleShape? _rayTriangle;
    private Vector3 _rayTriangleNormal;
    private bool _dirty;

    private PhysicsWorld(World world)
    {
        _world = world;
        _sim = new JWorld
        {
            SolverIterations = (8, 4),
            SubstepCount = 1,
            ThreadModel = JWorld.ThreadModelType.Regular,
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            BroadPhaseFilter = new StaticPairFilter(),
        };
        _triggers = new TriggerTracker(world, this);
        _rayFilter = AcceptRayCandidate;
        world.AddFixedStepSystem(this);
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

    /// <summary>The nearest solid collider along a ray (trigger volumes are never hit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, null);

    /// <summary>The nearest solid collider along a ray, looking through <paramref name="ignore"/> (a car's own chassis, say).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (!JitterMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-8f || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureBuilt();
        var dir = direction / length;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _rayIgnore = ignore?.JitterBody;
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayBest = limit;
        _rayTriangle = null;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, null, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }

        // Triangles are tested here (see AcceptRayCandidate); the nearer of the two answers wins.
        if (_rayTriangle is { } triangleHit && (!found || _rayBest < lambda))
        {
            found = true;
            proxy = triangleHit;
            lambda = _rayBest;
            normal = _rayTriangleNormal.ToJ();
        }

        _rayTriangle = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        var triangle = shape is TriangleShape t && collider is MeshCollider mesh ? mesh.SourceTriangle(t.Index) : -1;
        var n = normal.ToNumerics();
        if (n.LengthSquared() < 1e-12f)
        {
            n = -dir;
        }

        hit = new RaycastHit(origin + (dir * lambda), Vector3.Normalize(n), lambda, collider, collider.SurfaceAt(triangle), triangle);
        return true;
    }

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
                foreach (var listener in _tickListeners.ToArray())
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

    /// <summary>Applies pending additions, removals and shape changes to the solver.</summary>
    internal void EnsureBuilt()
    {
        while (_dirty)
        {
            _dirty = false;
            var colliders = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in colliders)
            {
                c.Queued = false;
                RebuildCollider(c);
            }

            var bodies = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in bodies)
            {
                rb.Queued = false;
                RebuildBody(rb);
            }
        }
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.JitterBody is not { } body)
        {
            return;
        }

        if (rb.InertiaTensor is { } inertia)
        {
            var tensor = JSymmetricMatrix.CreateScale(inertia.ToJ());
            body.SetMassInertia(tensor, rb.Mass, setAsInverse: false);
        }
        else
        {
            body.SetMassInertia(rb.Mass);
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.JitterBody is { } body)
        {
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb.KinematicTargetPosition = null;
            rb.KinematicTargetRotation = null;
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

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody: { } body } || body == _rayIgnore || body.Tag is null)
        {
            return false;
        }

        if (proxy is not TriangleShape triangle)
        {
            return true;
        }

        // The solver's own triangle test lets a ray slip between two triangles along their shared edge,
        // which would drop a wheel through the terrain now and then; this one counts the edges in.
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        if (RayTriangle(_rayOrigin, _rayDirection, ja.ToNumerics(), jb.ToNumerics(), jc.ToNumerics(), out var distance, out var normal) && distance < _rayBest)
        {
            _rayBest = distance;
            _rayTriangle = triangle;
            _rayTriangleNormal = normal;
        }

        return false;
    }

    /// <summary>Two-sided ray-triangle test that includes the edges; the normal faces the ray.</summary>
    private static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        const float Edge = 1e-5f;
        if (u < -Edge || u > 1f + Edge)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -Edge || u + v > 1f + Edge)
        {
            return false;
        }

        distance = Vector3.Dot(e2, q) * inv;
        if (distance < 0f)
        {
            return false;
        }

        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    private void RebuildCollider(Collider c)
    {
        if (c.StaticBody is { } old)
        {
            _sim.Remove(old);
            c.StaticBody = null;
            _staticColliders.Remove(c);
        }

        if (c.Body is { } previous)
        {
            MarkDirty(previous);
            c.Body = null;
        }

        _triggers.Remove(c, forget: !c.Registered || !c.IsTrigger);
        if (!c.Registered)
        {
            return;
        }

        var rb = c.GetComponentInParent<Rigidbody>();
        if (c.IsTrigger)
        {
            _triggers.Add(c, rb is { Registered: true } ? rb : null);
            return;
        }

        if (rb is not null)
        {
            // Part of a body (even one that is out of the world for now); never scenery.
            if (rb.Registered)
            {
                c.Body = rb;
                MarkDirty(rb);
            }

            return;
        }

        BuildStatic(c);
    }

    private void BuildStatic(Collider c)
    {
        var body = _sim.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Friction = c.Material.Friction;
        body.Restitution = c.Material.Bounciness;
        var scale = c.Transform.LossyScale;
        if (c is MeshCollider mesh)
        {
            var triangles = mesh.CreateTriangleShapes(scale);
            if (triangles is null)
            {
                _sim.Remove(body);
                return;
            }

            body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            body.Orientation = c.Transform.Rotation.ToJ();
            body.Position = c.Transform.Position.ToJ();
        }
        else
        {
            if (c.CreateShape(scale) is not { } shape)
            {
                _sim.Remove(body);
                return;
            }

            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Orientation = c.Transform.Rotation.ToJ();
            body.Position = c.WorldCenter.ToJ();
        }

        c.StaticBody = body;
        c.SyncedVersion = c.Transform.Version;
        _staticColliders.Add(c);
        Settle(body);
    }

    // Scenery does not move by itself: its shapes leave the broad phase's moving set at once, instead of being
    // queried against each other every step until the simulation notices they are at rest.
    private void Settle(JBody body)
    {
        foreach (var shape in body.Shapes)
        {
            if (_sim.DynamicTree.IsActive(shape))
            {
                _sim.DynamicTree.DeactivateProxy(shape);
            }
        }
    }

    private void SyncStatic(Collider c)
    {
        if (c.StaticBody is not { } body || c.Transform.Version == c.SyncedVersion)
        {
            return;
        }

        body.Orientation = c.Transform.Rotation.ToJ();
        body.Position = (c is MeshCollider ? c.Transform.Position : c.WorldCenter).ToJ();
        c.SyncedVersion = c.Transform.Version;
    }

    private void RebuildBody(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            RemoveBody(rb);
            return;
        }

        var created = false;
        if (rb.JitterBody is null)
        {
            var body = _sim.CreateRigidBody();
            body.Tag = rb;
            body.Damping = (0f, 0f);
            body.DeactivationTime = TimeSpan.FromDays(365);
            body.AffectedByGravity = rb.UseGravity;
            rb.JitterBody = body;
            _bodies.Add(rb);
            created = true;
        }

        var jb = rb.JitterBody;
        foreach (var old in jb.Shapes.ToArray())
        {
            _shapeOwners.Remove(old);
        }

        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.Colliders.Clear();
        var rotation = rb.Transform.Rotation;
        var origin = rb.Transform.Position;
        var inverse = Quaternion.Inverse(rotation);
        var friction = -1f;
        var bounce = 0f;
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.IsTrigger || c is MeshCollider || c.GetComponentInParent<Rigidbody>() != rb)
            {
                continue;
            }

            if (c.CreateShape(c.Transform.LossyScale) is not { } inner)
            {
                continue;
            }

            var localPosition = Vector3.Transform(c.WorldCenter - origin, inverse) - rb.CenterOfMass;
            var localRotation = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inverse));
            RigidBodyShape shape = inner;
            if (localPosition.LengthSquared() > 1e-12f || MathF.Abs(localRotation.W) < 0.999999f)
            {
                var matrix = JMatrix.CreateFromQuaternion(localRotation.ToJ());
                var translation = localPosition.ToJ();
                shape = new TransformedShape(inner, translation, matrix);
            }

            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape] = c;
            c.Body = rb;
            rb.Colliders.Add(c);
            if (friction < 0f)
            {
                friction = c.Material.Friction;
                bounce = c.Material.Bounciness;
            }
        }

        jb.Friction = friction < 0f ? 0.6f : friction;
        jb.Restitution = bounce;
        ApplyMass(rb);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (created)
        {
            jb.Orientation = rotation.ToJ();
            jb.Position = (origin + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.SyncedVersion = rb.Transform.Version;
        }
        else
        {
            // A new centre of mass or new colliders: keep the object where it stands.
            jb.Position = (origin + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        }

        jb.SetActivationState(true);
        _triggers.RefreshOwners();
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.JitterBody is { } body)
        {
            foreach (var shape in body.Shapes)
            {
                _shapeOwners.Remove(shape);
            }

            _sim.Remove(body);
            rb.JitterBody = null;
        }

        foreach (var c in rb.Colliders)
        {
            if (c.Body == rb)
            {
                c.Body = null;
            }
        }

        rb.Colliders.Clear();
        rb.StepForce = rb.StepTorque = rb.TickForce = rb.TickTorque = Vector3.Zero;
        rb.KinematicTargetPosition = null;
        rb.KinematicTargetRotation = null;
        _bodies.Remove(rb);
        _triggers.Forget(rb);
        _triggers.RefreshOwners();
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
