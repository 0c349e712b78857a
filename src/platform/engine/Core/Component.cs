using System.Collections;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Time;

namespace OffroadRally.Engine.Core;

/// <summary>
/// A behaviour attached to a game object. The engine calls, in this order over a component's life:
/// <see cref="Awake"/> when its object is first active in a loaded scene (or it is added to, or copied as,
/// an active object); <see cref="OnEnable"/> whenever it becomes active and enabled; <see cref="Start"/> once,
/// before its first update, and only once its object is shown; then each frame <see cref="FixedUpdate"/>
/// (per fixed step), <see cref="Update"/> and, after every update and timed sequence,
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when hidden or disabled; <see cref="OnDestroy"/> when
/// destroyed. Components created or started in the same frame are called in the order they were made.
/// An exception thrown from any of these is logged with the component's name and ends only that call.
/// </summary>
public abstract class Component
{
    private static long _nextSequence;
    private bool _enabled = true;

    internal GameObject? Owner { get; private set; }

    /// <summary>Creation order; the engine calls components of one frame in this order.</summary>
    internal long Order { get; private set; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool DestroyPending { get; set; }

    internal ComponentHooks Hooks { get; private set; }

    public GameObject GameObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The world this component lives in (throws on a template).</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException($"{GetType().Name} on template '{GameObject.Name}' has no world.");

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>The game clock of the component's world.</summary>
    public GameTime Time => World.Time;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner?.World?.RefreshEnabled(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is { ActiveInHierarchy: true };

    /// <summary>False once the component or its object has been destroyed; calls through a stale reference should check it.</summary>
    public bool IsAlive => !IsDestroyed && Owner is { IsDestroyed: false };

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => Owner?.World?.Sequences.StopAllOf(this);

    /// <summary>Destroys an object at the end of this frame.</summary>
    protected void Destroy(GameObject target) => World.Destroy(target);

    /// <summary>Destroys a component at the end of this frame.</summary>
    protected void Destroy(Component target) => World.Destroy(target);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The application's window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>
    /// A rigid body entered a trigger volume. Called on the volume's components with the body's collider, and on the
    /// body's components with the volume's collider; the other side's tag is <c>other.Tag</c>.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    // The engine calls the hooks through these, so behaviours override them as plain protected methods.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    public override string ToString() => Owner is null ? GetType().Name : $"{GetType().Name} ({Owner.Name})";

    internal void Attach(GameObject owner)
    {
        Owner = owner;
        Order = Interlocked.Increment(ref _nextSequence);
        Hooks = ComponentHookScanner.Of(GetType());
    }

    /// <summary>A shallow copy with the engine's own bookkeeping cleared, for template copies.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = null;
        copy.Awakened = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.EnabledCalled = false;
        copy.IsDestroyed = false;
        copy.DestroyPending = false;
        return copy;
    }
}
