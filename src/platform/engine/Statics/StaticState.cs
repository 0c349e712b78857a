using System.Reflection;

namespace OffroadRally.Engine.Statics;

/// <summary>
/// The reset hook for class-wide fields that live for the whole process. A class registers itself
/// (usually from its static constructor, while its fields still hold their launch values) and
/// <see cref="ResetAll"/> puts every registered field back, so each test starts as a fresh launch would.
/// </summary>
public static class StaticState
{
    private static readonly Lock _gate = new();
    private static readonly List<Action> _resets = [];
    private static readonly HashSet<Type> _tracked = [];

    /// <summary>Remembers the current value of every mutable static field of the type as its launch value.</summary>
    public static void Track(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (_gate)
        {
            if (!_tracked.Add(type))
            {
                return;
            }

            var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .ToArray();
            var launch = fields.Select(f => CopyOf(f.GetValue(null))).ToArray();
            _resets.Add(() =>
            {
                for (var i = 0; i < fields.Length; i++)
                {
                    fields[i].SetValue(null, CopyOf(launch[i]));
                }
            });
        }
    }

    /// <summary>Adds a reset action of its own, for state that is not a plain field.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (_gate)
        {
            _resets.Add(reset);
        }
    }

    /// <summary>Returns every registered static to its launch value.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (_gate)
        {
            resets = [.. _resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    // Arrays held in statics are handed out as fresh copies, so a test that writes into one
    // cannot change the launch value seen by the next.
    private static object? CopyOf(object? value) => value is Array array ? array.Clone() : value;
}
