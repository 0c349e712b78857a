using System.Reflection;
using System.Runtime.CompilerServices;

namespace OffroadRally.Engine.Hosting;

/// <summary>
/// Compiles the methods of the game's own assemblies on worker threads, ahead of their first call. The game runs
/// with every method compiled fully optimised at its first call, so the first build of a scene (the menu above all)
/// otherwise spends about half its time in the compiler; while the splash and the start-up's waits are on screen the
/// workers do it instead. Compiling runs none of the game's code (no static constructor, no method), so nothing the
/// game does changes, only when the compiler's work is done; a method the game reaches first is compiled by the game,
/// as before. Generic and abstract methods are left to their first call.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Starts <paramref name="workers"/> background threads that compile every method of <paramref name="assemblies"/>,
    /// the first assemblies first. Returns the work, which ends when all of them are compiled; nobody has to wait for it.
    /// </summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int workers)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Start(assemblies.SelectMany(TypesOf), workers);
    }

    /// <summary>Starts compiling the methods of <paramref name="types"/>, in that order.</summary>
    public static Task Start(IEnumerable<Type> types, int workers)
    {
        ArgumentNullException.ThrowIfNull(types);
        var list = types.ToArray();
        var next = -1;
        var threads = Math.Clamp(workers, 1, 8);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = threads;
        for (var w = 0; w < threads; w++)
        {
            var thread = new Thread(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < list.Length; i = Interlocked.Increment(ref next))
                {
                    Compile(list[i]);
                }

                if (Interlocked.Decrement(ref running) == 0)
                {
                    done.SetResult();
                }
            })
            {
                IsBackground = true,
                Name = $"Code warm-up {w + 1}",
            };
            thread.Start();
        }

        return done.Task;
    }

    /// <summary>The assembly and those it references that ship beside it (not the runtime's own), in reference order.</summary>
    public static IReadOnlyList<Assembly> ShippedWith(Assembly root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var folder = Path.GetDirectoryName(root.Location);
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>([root]);
        seen.Add(root.GetName().Name ?? "");
        while (pending.TryDequeue(out var assembly))
        {
            found.Add(assembly);
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (name.Name is not { } simple || !seen.Add(simple) || folder is null
                    || !File.Exists(Path.Combine(folder, simple + ".dll")))
                {
                    continue;
                }

                try
                {
                    pending.Enqueue(Assembly.Load(name));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not there after all: its methods are compiled at their first call, as ever.
                }
            }
        }

        return found;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }

    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return;
        }

        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetConstructors(declared), .. type.GetMethods(declared)];
        }
        catch (TypeLoadException)
        {
            return;
        }

        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters
                || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception ex) when (ex is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException or InvalidProgramException)
            {
                // Left to its first call, which reports whatever is wrong with it where it matters.
            }
        }
    }
}
