namespace OffroadRally.Engine.Core;

/// <summary>Components kept in creation order, iterated through a snapshot so changes during a pass are safe.</summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = [];
    private Component[] _snapshot = [];
    private bool _changed;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        // Components usually wake in creation order; fall back to a sorted insert when they do not.
        if (_items.Count == 0 || _items[^1].Order < c.Order)
        {
            _items.Add(c);
        }
        else
        {
            var index = _items.BinarySearch(c, OrderComparer.Instance);
            _items.Insert(index < 0 ? ~index : index, c);
        }

        _changed = true;
    }

    public void RemoveDestroyed()
    {
        if (_items.RemoveAll(c => c.IsDestroyed) > 0)
        {
            _changed = true;
        }
    }

    public ReadOnlySpan<Component> Snapshot()
    {
        if (_changed)
        {
            _snapshot = [.. _items];
            _changed = false;
        }

        return _snapshot;
    }

    private sealed class OrderComparer : IComparer<Component>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(Component? x, Component? y) => x!.Order.CompareTo(y!.Order);
    }
}
