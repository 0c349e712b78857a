namespace OffroadRally.Engine.Core;

/// <summary>
/// A named, tagged object in the world with a transform and components. An object is active in the
/// hierarchy when it and all its parents are active and it sits in a loaded scene or the persistent set.
/// Templates (made with <see cref="CreateTemplate"/>) belong to no world and are only ever copied.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    /// <summary>The world the object lives in; null for a template.</summary>
    public World? World { get; }

    /// <summary>The scene or persistent set that holds the object's root; null for templates.</summary>
    public ObjectContainer? Container { get; private set; }

    public Scenes.Scene? Scene => Container as Scenes.Scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsTemplate => World is null;

    /// <summary>False once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool DestroyPending { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes a detached object that is never awake itself and serves as a template for copies.</summary>
    public static GameObject CreateTemplate(string name, GameObject? parent = null)
    {
        var template = new GameObject(name, null);
        if (parent is not null)
        {
            if (!parent.IsTemplate)
            {
                throw new InvalidOperationException("A template's children must be templates too.");
            }

            template.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return template;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Shows or hides the object; components are woken, enabled and disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        World?.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a newly made component; on a live, active object it wakes at once.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy && !IsTemplate)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (includeInactive || o.ActiveInHierarchy || IsTemplate)
            {
                list.AddRange(o.GetComponents<T>());
            }
        }

        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object and everything below it, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            var children = o.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i].GameObject);
            }
        }
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AddComponentSilently(Component component) => _components.Add(component);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    /// <summary>Computes whether the object should be active from its own flag, its parent and its container.</summary>
    internal bool ShouldBeActive()
    {
        if (!_activeSelf || IsDestroyed || Container is null || !Container.IsLive)
        {
            return false;
        }

        var parent = Transform.Parent;
        return parent is null || parent.GameObject.ActiveInHierarchy;
    }

    /// <summary>Moves a root object into a container, taking it out of its old one.</summary>
    internal void MoveToContainer(ObjectContainer? container)
    {
        if (Transform.Parent is null)
        {
            Container?.RemoveRoot(this);
            container?.AddRoot(this);
        }

        SetContainerRecursive(container);
        World?.RefreshActivation(this);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            // Became a root: it stays in the container it was in.
            Container?.AddRoot(this);
        }
        else
        {
            Container?.RemoveRoot(this);
            if (parent.GameObject.IsTemplate != IsTemplate)
            {
                throw new InvalidOperationException("Templates and world objects cannot be parented to each other.");
            }

            SetContainerRecursive(parent.GameObject.Container);
        }

        World?.RefreshActivation(this);
    }

    private void SetContainerRecursive(ObjectContainer? container)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.Container = container;
        }
    }
}
