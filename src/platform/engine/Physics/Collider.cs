using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using JBody = Jitter2.Dynamics.RigidBody;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// A collision shape on an object. Under a <see cref="Rigidbody"/> (on the same object or above it) it is part of
/// that body; otherwise it is static scenery. A collider flagged <see cref="IsTrigger"/> pushes nothing and instead
/// tells the components on both sides when a rigid body enters it (OnTriggerEnter). Hiding the object or disabling
/// the collider takes it out of the physics world.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    /// <summary>Offset of the shape from the object's origin, in the object's own (scaled) axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = JitterMath.IsFinite(value) ? value : Vector3.Zero;
            MarkChanged();
        }
    }

    /// <summary>A trigger volume reports bodies entering it and never pushes them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Surface and contact friction (dirt, friction 0.6, unless set).</summary>
    public PhysicsMaterial Material
    {
        get => _material ??= new PhysicsMaterial();
        set
        {
            _material = value;
            MarkChanged();
        }
    }

    /// <summary>Shortcut for the material's surface kind.</summary>
    public SurfaceKind Surface
    {
        get => _material?.Surface ?? PhysicsMaterial.DefaultSurface;
        set
        {
            // A fresh material, so that colliders sharing one are not changed with it.
            _material = new PhysicsMaterial(value, _material?.Friction ?? PhysicsMaterial.DefaultFriction, _material?.Bounciness ?? 0f);
            MarkChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static scenery and while out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Body : null;

    /// <summary>True when this collider's object carries the tag.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal bool Registered { get; set; }

    internal bool Queued { get; set; }

    /// <summary>The body it is part of (for solid colliders) or rides with (for triggers).</summary>
    internal Rigidbody? Body { get; set; }

    internal JBody? StaticBody { get; set; }

    internal int SyncedVersion { get; set; }

    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The support shape in the collider's own frame, centred, with the object's scale applied.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 lossyScale);

    /// <summary>World-space centre of the shape.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Bounds and exact overlap of a trigger volume with a shape of a body.</summary>
    internal abstract bool TriggerOverlaps(in JBoundingBox bodyBounds, RigidBodyShape shape, in JQuaternion bodyRotation, in JVector bodyPosition);

    internal abstract JBoundingBox TriggerBounds();

    internal virtual SurfaceKind SurfaceAt(int triangleIndex) => Surface;

    protected override void Awake()
    {
        Registered = false;
        Queued = false;
        Body = null;
        StaticBody = null;
        Physics = null;
    }

    protected override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected override void OnDisable() => Physics?.Unregister(this);

    /// <summary>Tells the physics world that the shape must be rebuilt.</summary>
    protected void MarkChanged()
    {
        if (Registered)
        {
            Physics?.MarkDirty(this);
        }
    }
}
