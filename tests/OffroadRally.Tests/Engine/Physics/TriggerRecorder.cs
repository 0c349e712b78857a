using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Tests.Engine.Physics;

/// <summary>Writes "who:otherTag" to a shared journal for every trigger entry it hears, and may act on it.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public Action<Collider>? OnEntry { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}:{other.Tag}");
        OnEntry?.Invoke(other);
    }
}
