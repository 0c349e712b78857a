/*
 * Keeps the solver's bodies in step with the game's colliders and rigid bodies. EnsureBuilt drains
 * two queues, colliders first: each collider leaves its old role and becomes a trigger, a part of
 * a rigid body or static scenery, and the rigid bodies this touches are then rebuilt from their
 * child colliders. Scenery may take over a body made ahead of the scene switch instead of building
 * one. _shapeOwners, _staticColliders and _bodies record what is in the current simulation and
 * must change together with it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace OffroadRally.Engine.Physics;

/// <summary>Building the solver's bodies from the game's rigid bodies and colliders, and taking them out again.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Applies pending additions, removals and shape changes to the solver.</summary>
    internal void EnsureBuilt()
    {
        while (_dirty)
        {
            // Cleared before the work, so a change marked during this pass survives and brings
            // another round.
            _dirty = false;
            // Worked from a copy, because rebuilding can queue more. Queued is reset before each
            // rebuild so that the item can be queued again.
            var colliders = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in colliders)
            {
                c.Queued = false;
                RebuildCollider(c);
            }

            // Taken only now, so bodies marked by the collider loop above are built in the same
            // pass.
            var bodies = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in bodies)
            {
                rb.Queued = false;
                RebuildBody(rb);
            }
        }
    }

    /// <summary>
    /// Does nothing until the solver body exists; RebuildBody calls it once the shapes are in
    /// place. An explicit tensor is given as its three diagonal values, otherwise only the mass is
    /// passed and the inertia is left to the solver.
    /// </summary>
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
            // A target set under the previous motion type must not carry over into the new one.
            rb.KinematicTargetPosition = null;
            rb.KinematicTargetRotation = null;
        }
    }

    private void RebuildCollider(Collider c)
    {
        if (c.StaticBody is { } old)
        {
            // A height field's body belongs to its GroundBody along with the tiles, so it is taken
            // out through that.
            if (c is HeightFieldCollider { Ground: { } ground })
            {
                ground.Remove(_sim);
                ((HeightFieldCollider)c).Ground = null;
            }
            else
            {
                _sim.Remove(old);
            }

            c.StaticBody = null;
            _staticColliders.Remove(c);
        }

        if (c.Body is { } previous)
        {
            // The body it belonged to is rebuilt as well, or it would keep the shape of a collider
            // that has left.
            MarkDirty(previous);
            c.Body = null;
        }

        // forget is false only for a registered trigger, which is added again just below.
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
        // Adopt also discards a prepared body that no longer matches the collider, so building
        // afresh leaves no duplicate.
        if (Adopt(c))
        {
            return;
        }

        // Once this is set, Switch no longer hands the current simulation on to the next scene.
        _simulationUsed = true;
        if (c is HeightFieldCollider field)
        {
            if (GroundBody.Create(_sim, field) is not { } ground)
            {
                return;
            }

            field.Ground = ground;
            c.StaticBody = ground.Body;
            c.SyncedVersion = c.Transform.Version;
            _staticColliders.Add(c);
            return;
        }

        var body = CreateStaticBody(_sim, c);
        var scale = c.Transform.LossyScale;
        if (c is MeshCollider mesh)
        {
            var triangles = mesh.CreateTriangleShapes(scale);
            if (triangles is null)
            {
                // With no triangles to hold, the empty body is withdrawn and the collider keeps a
                // null StaticBody.
                _sim.Remove(body);
                return;
            }

            // Posed before its triangles join it: moving a body re-files every one of its shapes in the broad
            // phase, which for a course's ground is tens of thousands of them.
            body.Orientation = c.Transform.Rotation.ToJ();
            body.Position = c.Transform.Position.ToJ();
            body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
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
            // Primitive shapes sit around their own centre, so the body stands at WorldCenter;
            // mesh triangles are relative to the object's origin and use its position.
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

    /// <summary>
    /// Carries over position and rotation when the transform's version has moved on. Scale is part
    /// of the shapes themselves and is not touched here.
    /// </summary>
    private void SyncStatic(Collider c)
    {
        if (c.StaticBody is not { } body || c.Transform.Version == c.SyncedVersion)
        {
            return;
        }

        if (c is HeightFieldCollider { Ground: { } ground })
        {
            ground.MoveTo(_sim, c.Transform.Position, c.Transform.Rotation);
        }
        else
        {
            body.Orientation = c.Transform.Rotation.ToJ();
            body.Position = (c is MeshCollider ? c.Transform.Position : c.WorldCenter).ToJ();
        }

        c.SyncedVersion = c.Transform.Version;
    }

    /// <summary>
    /// Creates the solver body on first use, then replaces its shapes on each call. Velocity is
    /// reset only for a new body, so a collider change does not stop a moving one.
    /// </summary>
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
            _simulationUsed = true;
            var body = _sim.CreateRigidBody();
            body.Tag = rb;
            body.Damping = (0f, 0f);
            // Long enough that a resting body does not fall asleep in practice.
            body.DeactivationTime = TimeSpan.FromDays(365);
            body.AffectedByGravity = rb.UseGravity;
            rb.JitterBody = body;
            _bodies.Add(rb);
            created = true;
        }

        var jb = rb.JitterBody;
        // Owners are dropped while the body can still list its shapes; after ClearShapes they
        // could not be found.
        foreach (var old in jb.Shapes.ToArray())
        {
            _shapeOwners.Remove(old);
        }

        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.Colliders.Clear();
        var rotation = rb.Transform.Rotation;
        var origin = rb.Transform.Position;
        var inverse = Quaternion.Inverse(rotation);
        // Negative means not set yet, which no material's friction can be. The first accepted
        // collider decides for the whole body: with 0.2 followed by 0.9, the body gets 0.2.
        var friction = -1f;
        var bounce = 0f;
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            // Triggers and meshes add no shape to a moving body, and a collider under a nested
            // Rigidbody belongs to that one.
            if (!c.Registered || c.IsTrigger || c is MeshCollider || c.GetComponentInParent<Rigidbody>() != rb)
            {
                continue;
            }

            if (c.CreateShape(c.Transform.LossyScale) is not { } inner)
            {
                continue;
            }

            // The solver places a body by its centre of mass, so shapes are offset from there. A
            // collider 1 above the origin with the centre of mass at -0.5 ends up at 1.5.
            var localPosition = Vector3.Transform(c.WorldCenter - origin, inverse) - rb.CenterOfMass;
            var localRotation = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, inverse));
            RigidBodyShape shape = inner;
            // Wrapped only if the shape is really offset or turned (more than about 0.16 degrees).
            // The absolute value is needed because q and -q are the same rotation.
            if (localPosition.LengthSquared() > 1e-12f || MathF.Abs(localRotation.W) < 0.999999f)
            {
                var matrix = JMatrix.CreateFromQuaternion(localRotation.ToJ());
                var translation = localPosition.ToJ();
                shape = new TransformedShape(inner, translation, matrix);
            }

            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Keyed by the shape the body holds, wrapper included, since that is the one solver
            // queries return.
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
        // Shapes were added with Preserve, leaving the mass alone, so it is set once here after
        // the last of them.
        ApplyMass(rb);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (created)
        {
            jb.Orientation = rotation.ToJ();
            // The centre of mass is a local offset, so it is rotated into the world before being
            // added to the origin.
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

    /// <summary>
    /// Also clears pending forces and kinematic targets, so a body registered again later starts
    /// without them.
    /// </summary>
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
            // A collider may have passed to another body in the meantime; that link is left alone.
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

    /// <summary>A static solver body for a collider of the scenery, with its surface's friction and bounce.</summary>
    internal static JBody CreateStaticBody(Jitter2.World simulation, Collider c)
    {
        var body = simulation.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // Ray casts find the collider through the tag, and pass over a body that is not its
        // collider's current StaticBody.
        body.Tag = c;
        body.Friction = c.Material.Friction;
        body.Restitution = c.Material.Bounciness;
        return body;
    }
}
