/*
 * Copies an object tree in two passes. CopyTree first builds the new objects and components and
 * records each source with its copy in a map; Remap then redirects the component fields through
 * that map. The second pass has to wait until the tree is complete, because a component may refer
 * to an object that is copied after it. Only then is the root posed and joined to a parent or the
 * active scene, which sets the container of the whole tree and refreshes its activation.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace OffroadRally.Engine.Core;

/// <summary>
/// Deep copies of objects: the hierarchy and its components. A field that points inside the copied
/// hierarchy (an object, a transform, a component, or an array or list of them) is pointed at the copy;
/// anything outside stays as it was; arrays and lists are copied, so the copy never writes into the template.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static GameObject Instantiate(World world, GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"'{template.Name}' has been destroyed and cannot be copied.");
        }

        // Keys are compared by identity, so a type that defines its own equality cannot make two
        // sources share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(world, template, map, copies);
        foreach (var c in copies)
        {
            Remap(c, map);
        }

        // Placed before it joins the world, so Awake sees the copy where it will stand.
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // The root has no parent yet, so the pose just set is a world pose, and it is kept
            // here by recomputing the local values under the parent.
            root.Transform.SetParent(parent, worldPositionStays: true);
        }
        else
        {
            root.MoveToContainer(world.Scenes.ActiveScene);
        }

        return root;
    }

    private static GameObject CopyTree(World world, GameObject source, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new GameObject(source.Name, world) { Tag = source.Tag };
        // The silent setters skip the activation refresh, so nothing reacts to a half-built tree.
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.IsDestroyed)
            {
                continue;
            }

            var clone = c.CloneDetached();
            clone.Attach(copy);
            copy.AddComponentSilently(clone);
            map[c] = clone;
            copies.Add(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(world, child.GameObject, map, copies);
            copy.Transform.AttachChildSilently(childCopy.Transform);
        }

        return copy;
    }

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            var mapped = RemapValue(value, map);
            // Unmapped values come back as the same reference and need no write; arrays and lists
            // always come back new.
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(clone, mapped);
            }
        }
    }

    private static object? RemapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Elements of a value type are complete after the clone; references held inside
                // such structs are not remapped.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(RemapValue(copy.GetValue(i), map), i);
                    }
                }

                return copy;
            }

            // Lists are rebuilt in order with the same element type. They are not entered in the
            // map, so two fields sharing one list end up with separate copies.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(RemapValue(item, map));
                }

                return copy;
            }

            // Anything else, such as a string, number or dictionary, stays as the clone already
            // holds it.
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => _fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of a base class are not reported for a derived type, so each level is
        // read separately, stopping before Component's own fields. Read-only fields are kept only
        // when they hold references.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
        }

        return [.. fields];
    });
}
