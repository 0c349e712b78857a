using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>Runs a control's listeners one by one; a listener that throws is logged with the control and the others still run.</summary>
internal static class UiActions
{
    public static void Invoke(Component owner, List<Action> listeners, string name)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in listeners.ToArray())
        {
            Run(owner, name, () => listener());
        }
    }

    public static void Invoke<T>(Component owner, List<Action<T>> listeners, T value, string name)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in listeners.ToArray())
        {
            Run(owner, name, () => listener(value));
        }
    }

    private static void Run(Component owner, string name, Action call)
    {
        var world = owner.GameObject.World;
        if (world is null)
        {
            call();
            return;
        }

        world.InvokeHook(owner, _ => call(), name);
    }
}
