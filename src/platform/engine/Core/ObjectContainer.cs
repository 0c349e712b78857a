namespace OffroadRally.Engine.Core;

/// <summary>Holds root objects: a scene, or the persistent set that survives scene loads.</summary>
public abstract class ObjectContainer
{
    private readonly List<GameObject> _roots = [];

    protected ObjectContainer(World world) => World = world;

    public World World { get; }

    /// <summary>True while the container's objects take part in the world (a loaded scene, the persistent set).</summary>
    public abstract bool IsLive { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an object in this container, under a parent or as a root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(name, World);
        if (parent is not null)
        {
            created.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            created.MoveToContainer(this);
        }

        return created;
    }

    /// <summary>Creates an object under a parent, keeping its local pose as given.</summary>
    public GameObject CreateObject(string name, GameObject parent) => CreateObject(name, parent.Transform);

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal void ClearRoots() => _roots.Clear();

    /// <summary>Every object of the container, parents before children, in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }
}
