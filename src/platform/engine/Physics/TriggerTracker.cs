using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Finds rigid bodies entering trigger volumes after each physics step and tells both sides. An entry is a body
/// overlapping a volume that it did not overlap at the step before; it is delivered only if, at that moment, the
/// volume is still enabled and shown, so a volume hidden by an earlier entry of the same step reports nothing more.
/// </summary>
internal sealed class TriggerTracker(World world, PhysicsWorld physics)
{
    private readonly List<Collider> _volumes = [];
    private readonly List<Entry> _entries = [];
    private HashSet<(Collider Volume, Rigidbody Body)> _inside = [];
    private HashSet<(Collider Volume, Rigidbody Body)> _next = [];

    public int VolumeCount => _volumes.Count;

    public void Add(Collider volume, Rigidbody? rider)
    {
        volume.Body = rider;
        _volumes.Add(volume);
    }

    /// <summary>Takes a volume out; <paramref name="forget"/> also drops what it held, so the next overlap is a new entry.</summary>
    public void Remove(Collider volume, bool forget)
    {
        if (_volumes.Remove(volume))
        {
            volume.Body = null;
        }

        if (forget)
        {
            _inside.RemoveWhere(p => p.Volume == volume);
        }
    }

    public void Forget(Rigidbody body) => _inside.RemoveWhere(p => p.Body == body);

    /// <summary>Volumes on moving objects ride with their body and never report it.</summary>
    public void RefreshOwners()
    {
        foreach (var v in _volumes)
        {
            var rb = v.GetComponentInParent<Rigidbody>();
            v.Body = rb is { Registered: true } ? rb : null;
        }
    }

    public void Update(IReadOnlyList<Rigidbody> bodies)
    {
        _next.Clear();
        _entries.Clear();
        foreach (var volume in _volumes)
        {
            var bounds = volume.TriggerBounds();
            var rbList = bodies;
            for (var rbIndex = 0; rbIndex < rbList.Count; rbIndex++)
            {
                var rb = rbList[rbIndex];
                if (rb == volume.Body || rb.JitterBody is not { } body)
                {
                    continue;
                }

                var rotation = body.Orientation;
                var position = body.Position;
                Collider? touching = null;
                foreach (var shape in body.Shapes)
                {
                    var shapeBounds = shape.WorldBoundingBox;
                    if (!JitterMath.Disjoint(bounds, shapeBounds) && volume.TriggerOverlaps(shapeBounds, shape, rotation, position))
                    {
                        touching = physics.ColliderOf(shape);
                        break;
                    }
                }

                if (touching is null)
                {
                    continue;
                }

                var key = (volume, rb);
                _next.Add(key);
                if (!_inside.Contains(key))
                {
                    _entries.Add(new Entry(volume, rb, touching));
                }
            }
        }

        (_inside, _next) = (_next, _inside);
        if (_entries.Count == 0)
        {
            return;
        }

        foreach (var entry in _entries.ToArray())
        {
            if (!IsLive(entry.Volume) || !entry.Body.IsActiveAndEnabled)
            {
                continue;
            }

            Deliver(entry.Volume.GameObject, entry.BodyCollider);
            if (!IsLive(entry.Volume) || !entry.Body.IsActiveAndEnabled)
            {
                continue;
            }

            Deliver(entry.Body.GameObject, entry.Volume);
            if (entry.BodyCollider.GameObject != entry.Body.GameObject)
            {
                Deliver(entry.BodyCollider.GameObject, entry.Volume);
            }
        }
    }

    private static bool IsLive(Collider volume) => volume.IsActiveAndEnabled && volume.IsTrigger;

    private void Deliver(GameObject target, Collider other)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                world.InvokeHook(c, x => x.RunTriggerEnter(other), "OnTriggerEnter");
            }
        }
    }

    private readonly record struct Entry(Collider Volume, Rigidbody Body, Collider BodyCollider);
}
