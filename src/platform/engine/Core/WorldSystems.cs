/*
 * Caches one object per type for its world: Get builds it on a miss, Find only looks.
 */
namespace OffroadRally.Engine.Core;

/// <summary>Per-world singletons of the engine's subsystems (physics, UI, audio, rendering), made on first use.</summary>
public sealed class WorldSystems
{
    private readonly World _world;
    /// <summary>
    /// Keyed by the T the caller names, not the object's runtime type.
    /// </summary>
    private readonly Dictionary<Type, object> _systems = [];

    internal WorldSystems(World world) => _world = world;

    public T Get<T>(Func<World, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (!_systems.TryGetValue(typeof(T), out var system))
        {
            system = create(_world);
            // Reached only once create returns, so after a throw the next Get tries again.
            _systems[typeof(T)] = system;
        }

        return (T)system;
    }

    public T? Find<T>()
        where T : class => _systems.TryGetValue(typeof(T), out var system) ? (T)system : null;
}
