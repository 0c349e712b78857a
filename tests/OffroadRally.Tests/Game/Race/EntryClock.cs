using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Tests.Game.Race;

/// <summary>Sits on a trigger volume and notes the game time of every entry, so a test can time what follows it.</summary>
internal sealed class EntryClock : Component
{
    public List<(string Tag, double Time)> Entries { get; } = [];

    public double First => Entries.Count > 0 ? Entries[0].Time : throw new InvalidOperationException($"Nothing has entered '{Name}'.");

    public double Last => Entries.Count > 0 ? Entries[^1].Time : throw new InvalidOperationException($"Nothing has entered '{Name}'.");

    protected override void OnTriggerEnter(Collider other) => Entries.Add((other.Tag, World.Time.TimeAsDouble));
}
