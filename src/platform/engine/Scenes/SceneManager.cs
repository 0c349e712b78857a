using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. A load replaces every non-persistent object at the end of
/// the frame; a background load runs the builder one step a frame (each value it yields is a step and its
/// progress from 0 to 1) and switches once activation is allowed.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private PendingLoad? _background;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, string.Empty) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>A scene built in the background that waits to be let in, or none; nothing in it changes until it comes in.</summary>
    public Scene? Incoming => _background is { Built: true } load && !load.Operation.IsCancelled ? load.Scene : null;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Raised after a scene has switched in and its objects have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised once a scene's builder has finished and before the scene switches in, so a host can add objects of its
    /// own (developer aids, a test driver) that wake with the rest of the scene.
    /// </summary>
    public event Action<Scene>? SceneBuilt;

    /// <summary>
    /// Raised at the end of every frame in which a scene built in the background waits to be let in, so engine systems
    /// can make ready, a slice at a time, what its objects will need when they wake.
    /// </summary>
    internal event Action<Scene>? Waiting;

    /// <summary>Raised as a scene is about to replace the active one, before the old scene's objects are destroyed.</summary>
    internal event Action<Scene>? Switching;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene =>
        {
            build(scene);
            return [];
        });
    }

    /// <summary>Registers a builder that yields its progress between steps, so a background load spreads over frames.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> buildSteps)
    {
        ArgumentNullException.ThrowIfNull(buildSteps);
        _builders[name] = buildSteps;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{LogText.Escape(name)}' couldn't be loaded because it has not been registered.");
            return;
        }

        _pendingName = name;
    }

    /// <summary>Starts building a scene in the background; it switches in once built and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(name);
        if (!_builders.TryGetValue(name, out var builder))
        {
            _world.Log.Error($"Scene '{LogText.Escape(name)}' couldn't be loaded because it has not been registered.");
            operation.IsCancelled = true;
            return operation;
        }

        if (_background is not null)
        {
            _background.Operation.IsCancelled = true;
        }

        var scene = new Scene(_world, name);
        _background = new PendingLoad(operation, scene, builder(scene).GetEnumerator());
        return operation;
    }

    internal void ApplyPending()
    {
        if (_pendingName is not null)
        {
            var name = _pendingName;
            _pendingName = null;
            if (_background is not null)
            {
                _background.Operation.IsCancelled = true;
                _background = null;
            }

            var scene = new Scene(_world, name);
            try
            {
                foreach (var _ in _builders[name](scene))
                {
                }
            }
            catch (Exception ex)
            {
                // What was built still comes up, so the game goes on with the rest of the scene.
                _world.Log.Error($"Scene '{name}' failed to build: {ex}");
            }

            RaiseBuilt(scene);
            SwitchTo(scene);
            return;
        }

        if (_background is null)
        {
            return;
        }

        var load = _background;
        if (!load.Built)
        {
            try
            {
                if (load.Steps.MoveNext())
                {
                    load.Operation.Progress = Math.Clamp(load.Steps.Current, 0f, 1f) * 0.9f;
                    return;
                }
            }
            catch (Exception ex)
            {
                _world.Log.Error($"Scene '{load.Operation.SceneName}' failed to build: {ex}");
                load.Operation.IsCancelled = true;
                _background = null;
                return;
            }

            load.Built = true;
            load.Operation.Progress = 0.9f;
            RaiseBuilt(load.Scene);
        }

        if (load.Operation.AllowSceneActivation)
        {
            _background = null;
            SwitchTo(load.Scene);
            load.Operation.Progress = 1f;
            load.Operation.IsDone = true;
            return;
        }

        Raise(Waiting, load.Scene, "preparation");
    }

    private void RaiseBuilt(Scene scene) => Raise(SceneBuilt, scene, "hook");

    private void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        try
        {
            handlers?.Invoke(scene);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Scene '{scene.Name}' {what} failed: {ex}");
        }
    }

    private void SwitchTo(Scene next)
    {
        Raise(Switching, next, "switch");
        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old.Roots.ToArray())
        {
            _world.DestroyObjectNow(root);
        }

        old.ClearRoots();
        ActiveScene = next;
        next.IsLoaded = true;
        _world.ActivateScene(next);
        SceneLoaded?.Invoke(next);
    }

    private sealed class PendingLoad(SceneLoadOperation operation, Scene scene, IEnumerator<float> steps)
    {
        public SceneLoadOperation Operation { get; } = operation;

        public Scene Scene { get; } = scene;

        public IEnumerator<float> Steps { get; } = steps;

        public bool Built { get; set; }
    }
}
