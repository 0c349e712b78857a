/*
 * Finds by reflection which frame callbacks a component type supplies itself and records them as
 * bit flags. The result depends only on the type, so it is scanned on first request and then
 * served from a shared cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace OffroadRally.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the frame loop only calls those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ApplicationEvents = 8,
}

internal static class ComponentHookScanner
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> _cache = new();

    public static ComponentHooks Of(Type type) => _cache.GetOrAdd(type, Scan);

    private static ComponentHooks Scan(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        // Pause and focus share one flag, so a type that has only one of the two callbacks is
        // still marked for both.
        if (Overrides(type, "OnApplicationPause", typeof(bool)) || Overrides(type, "OnApplicationFocus", typeof(bool)))
        {
            hooks |= ComponentHooks.ApplicationEvents;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // The lookup gives the most derived match for this exact parameter list; if that is still
        // the base declaration, the type adds nothing.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
