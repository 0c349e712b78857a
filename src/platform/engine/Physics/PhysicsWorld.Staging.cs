using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using OffroadRally.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace OffroadRally.Engine.Physics;

/// <summary>
/// Every scene gets a simulation of its own. While a scene built in the background waits to come in, its static mesh
/// colliders (a course's ground and road, tens of thousands of triangles, or the ground's tiles) are filed into that scene's simulation a
/// slice per frame; when it comes in, the old simulation goes with the old scene, whole, and each collider that wakes
/// as it was prepared takes its body as it is. Neither the triangles of the scene coming in nor those of the scene
/// going out then cost the frame of the switch.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Triangles filed per frame while a scene waits: a few milliseconds' work.</summary>
    internal const int StagedShapesPerFrame = 6000;

    private Staging? _staging;
    private bool _simulationUsed;
    private Dictionary<Collider, StagedBody>? _adoptable;

    /// <summary>Makes ready the next slice of a waiting scene's static meshes.</summary>
    private void Prepare(Scene scene)
    {
        if (_staging is not { } staging || staging.Scene != scene)
        {
            _staging?.Simulation.Dispose();
            // Making the simulation is a frame's work of its own; the filing starts on the next.
            _staging = new Staging(scene, NewSimulation(), WakingMeshes(scene));
            return;
        }

        staging.Advance(StagedShapesPerFrame);
    }

    /// <summary>The scene coming in gets its own simulation: the one made ready for it, or a new one.</summary>
    private void Switch(Scene next)
    {
        JWorld simulation;
        if (_staging is { } staging && staging.Scene == next)
        {
            staging.Advance(int.MaxValue);
            simulation = staging.Simulation;
            _adoptable = staging.Made;
        }
        else
        {
            _staging?.Simulation.Dispose();
            _staging = null;
            _adoptable = null;
            if (!_simulationUsed)
            {
                // Nothing has been in this one yet: the scene coming in may as well have it.
                return;
            }

            simulation = NewSimulation();
        }

        _staging = null;
        _simulationUsed = false;
        simulation.Gravity = _sim.Gravity;

        // The old scene's bodies leave with the old simulation; whatever is still in the world when it next builds
        // (objects kept across scenes) is made again in the new one.
        foreach (var c in _staticColliders)
        {
            c.StaticBody = null;
            if (c is HeightFieldCollider field)
            {
                field.Ground = null;
            }

            if (c.Registered)
            {
                MarkDirty(c);
            }
        }

        foreach (var rb in _bodies)
        {
            rb.JitterBody = null;
            rb.Colliders.Clear();
            if (rb.Registered)
            {
                MarkDirty(rb);
            }
        }

        _staticColliders.Clear();
        _bodies.Clear();
        _shapeOwners.Clear();
        _sim.Dispose();
        _sim = simulation;
    }

    /// <summary>The body made ahead for a collider, if it still stands as it was made; false to build it afresh.</summary>
    private bool Adopt(Collider c)
    {
        if (_adoptable is null || !_adoptable.Remove(c, out var staged))
        {
            return false;
        }

        if (staged.MeshVersion != ShapeVersion(c) || staged.TransformVersion != c.Transform.Version || staged.Scale != c.Transform.LossyScale)
        {
            staged.Remove(_sim);
            return false;
        }

        if (c is HeightFieldCollider field)
        {
            field.Ground = staged.Ground;
        }

        staged.Body.Friction = c.Material.Friction;
        staged.Body.Restitution = c.Material.Bounciness;
        c.StaticBody = staged.Body;
        c.SyncedVersion = c.Transform.Version;
        _staticColliders.Add(c);
        return true;
    }

    /// <summary>Bodies made ahead for colliders that are not in the world by the first step leave then.</summary>
    private void DropUnclaimed()
    {
        if (_adoptable is null)
        {
            return;
        }

        foreach (var staged in _adoptable.Values)
        {
            staged.Remove(_sim);
        }

        _adoptable = null;
    }

    /// <summary>The body made ahead for a collider of the scene waiting to come in, if it has been made yet.</summary>
    internal JBody? BodyMadeAhead(Collider c) => _staging?.Made.TryGetValue(c, out var staged) == true ? staged.Body : null;

    private static JWorld NewSimulation()
    {
        var simulation = new JWorld
        {
            SolverIterations = (8, 4),
            SubstepCount = 1,
            ThreadModel = JWorld.ThreadModelType.Regular,
            SolveMode = Jitter2.SolveMode.Deterministic,
            NarrowPhaseFilter = new PassThroughContactFilter(),
        };
        simulation.BroadPhaseFilter = new StaticPairFilter(simulation);
        return simulation;
    }

    /// <summary>Counts the shape a static mesh or ground was made from, so a body made from an older one can tell.</summary>
    private static int ShapeVersion(Collider c) => c switch
    {
        MeshCollider mesh => mesh.Version,
        HeightFieldCollider field => field.Version,
        _ => -1,
    };

    /// <summary>
    /// The enabled mesh and height-field colliders under no rigid body, in waking order: the scenery once its objects
    /// are shown, which for a race's level is only as its controller starts.
    /// </summary>
    private static List<Collider> WakingMeshes(Scene scene)
    {
        var found = new List<Collider>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is MeshCollider or HeightFieldCollider && c is Collider { Enabled: true } collider && collider.GetComponentInParent<Rigidbody>() is null)
                {
                    found.Add(collider);
                }
            }
        }

        found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return found;
    }

    private readonly record struct StagedBody(JBody Body, int TransformVersion, int MeshVersion, Vector3 Scale, GroundBody? Ground = null)
    {
        public void Remove(JWorld simulation)
        {
            if (Ground is { } ground)
            {
                ground.Remove(simulation);
            }
            else
            {
                simulation.Remove(Body);
            }
        }
    }

    /// <summary>A waiting scene's simulation and how far its static meshes have been filed into it.</summary>
    private sealed class Staging(Scene scene, JWorld simulation, List<Collider> meshes)
    {
        private readonly List<RigidBodyShape> _chunk = [];
        private int _next;
        private JBody? _body;
        private IEnumerator<TriangleShape>? _shapes;

        public Scene Scene { get; } = scene;

        public JWorld Simulation { get; } = simulation;

        public Dictionary<Collider, StagedBody> Made { get; } = new(ReferenceEqualityComparer.Instance);

        /// <summary>Files up to <paramref name="budget"/> more triangles.</summary>
        public void Advance(int budget)
        {
            while (budget > 0)
            {
                if (_shapes is null && !Begin())
                {
                    return;
                }

                _chunk.Clear();
                while (_chunk.Count < budget && _shapes!.MoveNext())
                {
                    _chunk.Add(_shapes.Current);
                }

                budget -= _chunk.Count;
                _body!.AddShapes(_chunk, MassInertiaUpdateMode.Preserve);
                foreach (var shape in _chunk)
                {
                    if (Simulation.DynamicTree.IsActive(shape))
                    {
                        Simulation.DynamicTree.DeactivateProxy(shape);
                    }
                }

                if (_chunk.Count == 0 || budget > 0)
                {
                    _shapes!.Dispose();
                    _shapes = null;
                    _body = null;
                }
            }
        }

        /// <summary>Starts the next collider's body; false when every one is done.</summary>
        private bool Begin()
        {
            while (_next < meshes.Count)
            {
                var next = meshes[_next++];
                var scale = next.Transform.LossyScale;

                // Height-field ground is a few hundred tiles: filed whole, at no more than a slice of triangles costs.
                if (next is HeightFieldCollider field)
                {
                    if (GroundBody.Create(Simulation, field) is { } ground)
                    {
                        Made[field] = new StagedBody(ground.Body, field.Transform.Version, field.Version, scale, ground);
                    }

                    continue;
                }

                var c = (MeshCollider)next;
                if (c.CreateTriangleShapes(scale) is not { } triangles)
                {
                    continue;
                }

                var body = CreateStaticBody(Simulation, c);
                body.Orientation = c.Transform.Rotation.ToJ();
                body.Position = c.Transform.Position.ToJ();
                Made[c] = new StagedBody(body, c.Transform.Version, c.Version, scale);
                _body = body;
                _shapes = triangles.GetEnumerator();
                return true;
            }

            return false;
        }
    }
}
