using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// What a world has to draw this frame: its enabled cameras, lights, renderers and particle effects, kept as
/// they are enabled and disabled (hidden objects drop out at once). The renderer only reads it.
/// </summary>
public sealed class RenderScene
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEffect> _particles = [];

    private RenderScene(World world) => World = world;

    public World World { get; }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.CompareMainTag())
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the scene: the first enabled light.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    public static RenderScene Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new RenderScene(w));
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(ParticleEffect p) => AddOnce(_particles, p);

    internal void Remove(ParticleEffect p) => _particles.Remove(p);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
