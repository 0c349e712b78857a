using System.Numerics;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Threading;
using OffroadRally.Engine.Time;

namespace OffroadRally.Engine.Core;

/// <summary>
/// Everything that runs: the scenes, the persistent objects, the clock and the frame loop.
/// One frame, in order: the main-thread queue; pending starts; the launch focus gain (first frame only);
/// fixed steps of game time (fixed updates, then fixed-step systems such as physics); starts of anything
/// shown meanwhile; updates; timed sequences; late updates; frame systems; then structural changes
/// (destroys, scene switches, background load steps). While the application is paused only real time
/// passes and only the paused-frame systems run.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 10;

    private readonly ComponentList _all = new();
    private readonly ComponentList _updaters = new();
    private readonly ComponentList _lateUpdaters = new();
    private readonly ComponentList _fixedUpdaters = new();
    private readonly ComponentList _appListeners = new();
    private readonly List<Component> _startQueue = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<IPausedFrameSystem> _pausedFrameSystems = [];
    private readonly List<IInputPhaseSystem> _inputSystems = [];
    private double _fixedAccumulator;
    private bool _launchFocusPending;
    private bool _anyDestroyed;

    public World(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Input = new InputActions(services.InputState, new InputBindings());
        Persistent = new PersistentObjects(this);
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        Systems = new WorldSystems(this);
        Preferences.FailedWriteRetry.Of(this);
    }

    public WorldServices Services { get; }

    public GameTime Time { get; } = new();

    public ILog Log => Services.Log;

    public IPreferenceStore Prefs => Services.Prefs;

    public IApplicationServices App => Services.App;

    public IWallClock Clock => Services.Clock;

    public InputActions Input { get; }

    public MainThreadQueue MainThread { get; } = new();

    public AssetLibrary Assets { get; } = new();

    public SceneManager Scenes { get; }

    public PersistentObjects Persistent { get; }

    public SequenceScheduler Sequences { get; }

    /// <summary>The engine subsystems of this world (physics, UI, audio, rendering), each made on first use.</summary>
    public WorldSystems Systems { get; }

    /// <summary>The window's size in pixels, kept current by the host.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The screen settings the game asks for and the host has in force (mode, resolution, frame cap, shadows …).</summary>
    public DisplayState Display { get; } = new();

    /// <summary>True while the application is in the background: frames pass real time only.</summary>
    /// <summary>
    /// Shows moving bodies between fixed steps, so motion at the 50 Hz step looks smooth at any frame rate. The window
    /// turns it on; headless runs keep it off, so tests see the stepped poses.
    /// </summary>
    public bool SmoothFixedSteps { get; set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; }

    /// <summary>Raised for every error the engine catches in a component, a sequence or queued work.</summary>
    public event Action<Component?, Exception>? ErrorCaught;

    public int LiveComponentCount => _all.Count;

    /// <summary>Creates an object at run time in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) =>
        parent is not null ? (parent.GameObject.Container ?? Scenes.ActiveScene).CreateObject(name, parent) : Scenes.ActiveScene.CreateObject(name);

    /// <summary>Moves an object's root into the set of objects that survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target.Transform.Root.GameObject;
        if (root.IsTemplate || root.Container == Persistent)
        {
            return;
        }

        root.MoveToContainer(Persistent);
    }

    /// <summary>Copies a template (or any object) with its children and components into the active scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(this, template, position, rotation, parent);

    public GameObject Instantiate(GameObject template) =>
        ObjectCloner.Instantiate(this, template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        _destroyObjects.Add(target);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        _destroyComponents.Add(target);
    }

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    public void RemoveFrameSystem(IFrameSystem system) => _frameSystems.Remove(system);

    public void AddPausedFrameSystem(IPausedFrameSystem system) => _pausedFrameSystems.Add(system);

    /// <summary>Adds a system that takes its input first thing in every frame, paused or not.</summary>
    public void AddInputPhaseSystem(IInputPhaseSystem system) => _inputSystems.Add(system);

    /// <summary>Every live component of a type in the loaded scene and the persistent set, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var c in _all.Snapshot())
        {
            if (c is T match && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                found.Add(match);
            }
        }

        if (includeInactive)
        {
            // Components of objects that were never shown have not woken yet but exist all the same.
            foreach (var container in new ObjectContainer[] { Scenes.ActiveScene, Persistent })
            {
                foreach (var o in container.AllObjects())
                {
                    foreach (var c in o.Components)
                    {
                        if (c is T match && !c.Awakened && !c.IsDestroyed)
                        {
                            found.Add(match);
                        }
                    }
                }
            }
        }

        return found;
    }

    public T? FindObjectOfType<T>()
        where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Asks for the one focus gain a phone raises at launch, after the first scene's components have started.</summary>
    public void RaiseFocusAtLaunch() => _launchFocusPending = true;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void RaiseApplicationPause(bool paused)
    {
        IsPaused = paused;
        foreach (var c in _appListeners.Snapshot())
        {
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, paused, static (x, p) => x.RunApplicationPause(p), "OnApplicationPause");
            }
        }
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public void RaiseApplicationFocus(bool focused)
    {
        IsFocused = focused;
        foreach (var c in _appListeners.Snapshot())
        {
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, focused, static (x, f) => x.RunApplicationFocus(f), "OnApplicationFocus");
            }
        }
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        foreach (var system in _inputSystems.ToArray())
        {
            try
            {
                system.TakeInput();
            }
            catch (Exception ex)
            {
                ReportError(null, system.GetType().Name, ex);
            }
        }

        if (IsPaused)
        {
            Time.BeginPausedFrame(realDelta);
            foreach (var system in _pausedFrameSystems.ToArray())
            {
                try
                {
                    system.PausedFrame();
                }
                catch (Exception ex)
                {
                    ReportError(null, system.GetType().Name, ex);
                }
            }

            return;
        }

        Time.BeginFrame(realDelta);
        MainThread.RunPending(RunQueued);
        RunStarts();
        if (_launchFocusPending)
        {
            _launchFocusPending = false;
            RaiseApplicationFocus(true);
        }

        RunFixedSteps();
        RunStarts();
        foreach (var c in _updaters.Snapshot())
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.RunUpdate(), "Update");
            }
        }

        Sequences.ResumeDue();
        foreach (var c in _lateUpdaters.Snapshot())
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.RunLateUpdate(), "LateUpdate");
            }
        }

        foreach (var system in _frameSystems.ToArray())
        {
            try
            {
                system.LateFrame();
            }
            catch (Exception ex)
            {
                ReportError(null, system.GetType().Name, ex);
            }
        }

        EndOfFrame();
    }

    /// <summary>Applies pending destroys and scene changes now (the end of a frame); hosts call it once before the first frame.</summary>
    public void EndOfFrame()
    {
        ApplyDestroys();
        Scenes.ApplyPending();
        ApplyDestroys();
        if (_anyDestroyed)
        {
            _anyDestroyed = false;
            _all.RemoveDestroyed();
            _updaters.RemoveDestroyed();
            _lateUpdaters.RemoveDestroyed();
            _fixedUpdaters.RemoveDestroyed();
            _appListeners.RemoveDestroyed();
        }
    }

    internal void ReportError(Component? source, string callback, Exception ex)
    {
        var who = source is null ? "engine" : source.ToString();
        Log.Error($"{who} {callback}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
        try
        {
            ErrorCaught?.Invoke(source, ex);
        }
        catch (Exception inner)
        {
            Log.Error($"engine error listener: {inner.GetType().Name}: {inner.Message}");
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner is { ActiveInHierarchy: true })
        {
            Wake([c]);
        }
    }

    /// <summary>Re-evaluates the active state of an object and everything below it, calling the component hooks.</summary>
    internal void RefreshActivation(GameObject root) => RefreshActivation([root]);

    /// <summary>Wakes a newly loaded scene: every component, across all roots, in creation order.</summary>
    internal void ActivateScene(Scene scene) => RefreshActivation(scene.Roots.ToArray());

    private void RefreshActivation(GameObject[] roots)
    {
        List<Component>? woke = null;
        List<Component>? slept = null;
        foreach (var o in roots.SelectMany(r => r.SelfAndDescendants()))
        {
            var should = o.ShouldBeActive();
            if (should == o.ActiveInHierarchy)
            {
                continue;
            }

            o.SetActiveInHierarchy(should);
            if (should)
            {
                (woke ??= []).AddRange(o.Components);
            }
            else
            {
                (slept ??= []).AddRange(o.Components);
                Sequences.StopAllOnObject(o);
            }
        }

        if (slept is not null)
        {
            foreach (var c in slept)
            {
                if (c.EnabledCalled && !c.IsActiveAndEnabled)
                {
                    c.EnabledCalled = false;
                    Invoke(c, static x => x.RunOnDisable(), "OnDisable");
                }
            }
        }

        if (woke is not null)
        {
            woke.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            Wake(woke);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            Wake([c]);
        }
        else if (!c.IsActiveAndEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    private void Wake(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c.IsDestroyed || c.Owner is not { ActiveInHierarchy: true })
            {
                continue;
            }

            if (!c.Awakened)
            {
                c.Awakened = true;
                Register(c);
                Invoke(c, static x => x.RunAwake(), "Awake");
            }

            if (c.IsActiveAndEnabled && !c.EnabledCalled)
            {
                c.EnabledCalled = true;
                Invoke(c, static x => x.RunOnEnable(), "OnEnable");
                if (!c.Started && !c.StartQueued && c.IsActiveAndEnabled)
                {
                    c.StartQueued = true;
                    _startQueue.Add(c);
                }
            }
        }
    }

    private void Register(Component c)
    {
        _all.Add(c);
        if ((c.Hooks & ComponentHooks.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.ApplicationEvents) != 0)
        {
            _appListeners.Add(c);
        }
    }

    private void RunStarts()
    {
        // Starting can show other objects, whose components then start in this same pass.
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            Array.Sort(batch, static (a, b) => a.Order.CompareTo(b.Order));
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                Invoke(c, static x => x.RunStart(), "Start");
            }
        }
    }

    private void RunFixedSteps()
    {
        if (SmoothFixedSteps)
        {
            foreach (var system in _fixedSystems)
            {
                (system as ISmoothedFixedStepSystem)?.RestoreSteppedPoses();
            }
        }

        StepFixed();
        if (SmoothFixedSteps)
        {
            var fraction = (float)Math.Clamp(_fixedAccumulator / GameTime.FixedStep, 0, 1);
            foreach (var system in _fixedSystems)
            {
                (system as ISmoothedFixedStepSystem)?.ShowBetweenSteps(fraction);
            }
        }
    }

    private void StepFixed()
    {
        _fixedAccumulator += Time.ScaledDelta;
        var steps = 0;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-9)
        {
            if (steps++ == MaxFixedStepsPerFrame)
            {
                // A stalled machine must not spiral: drop the backlog rather than chase it.
                _fixedAccumulator = 0;
                break;
            }

            _fixedAccumulator -= GameTime.FixedStep;
            Time.InFixedStep = true;
            try
            {
                foreach (var c in _fixedUpdaters.Snapshot())
                {
                    if (c.Started && c.IsActiveAndEnabled)
                    {
                        Invoke(c, static x => x.RunFixedUpdate(), "FixedUpdate");
                    }
                }

                foreach (var system in _fixedSystems.ToArray())
                {
                    try
                    {
                        system.Step((float)GameTime.FixedStep);
                    }
                    catch (Exception ex)
                    {
                        ReportError(null, system.GetType().Name, ex);
                    }
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void ApplyDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var objects = _destroyObjects.ToArray();
            var components = _destroyComponents.ToArray();
            _destroyObjects.Clear();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }

            foreach (var o in objects)
            {
                DestroyObjectNow(o);
            }
        }
    }

    /// <summary>Destroys an object tree at once: disables, then destroys every component, then detaches it.</summary>
    internal void DestroyObjectNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var objects = target.SelfAndDescendants().ToList();
        var components = objects.SelectMany(o => o.Components).OrderBy(c => c.Order).ToList();
        foreach (var o in objects)
        {
            Sequences.StopAllOnObject(o);
        }

        foreach (var c in components)
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Invoke(c, static x => x.RunOnDisable(), "OnDisable");
            }
        }

        foreach (var c in components)
        {
            if (c.Awakened && !c.IsDestroyed)
            {
                Invoke(c, static x => x.RunOnDestroy(), "OnDestroy");
            }

            c.IsDestroyed = true;
        }

        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            o.SetActiveInHierarchy(false);
        }

        if (target.Transform.Parent is null)
        {
            target.Container?.RemoveRoot(target);
        }
        else
        {
            target.Transform.DetachFromParentSilently();
        }

        _anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Sequences.StopAllOf(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.RunOnDisable(), "OnDisable");
        }

        if (c.Awakened)
        {
            Invoke(c, static x => x.RunOnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        c.Owner?.RemoveComponent(c);
        _anyDestroyed = true;
    }

    private void RunQueued(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(null, "main-thread work", ex);
        }
    }

    private void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            ReportError(c, name, ex);
        }
    }

    private void Invoke<TArg>(Component c, TArg arg, Action<Component, TArg> callback, string name)
    {
        try
        {
            callback(c, arg);
        }
        catch (Exception ex)
        {
            ReportError(c, name, ex);
        }
    }

    /// <summary>Calls a hook on a component the way the engine calls its own, for engine systems such as physics and UI.</summary>
    internal void InvokeHook(Component c, Action<Component> callback, string name) => Invoke(c, callback, name);
}
