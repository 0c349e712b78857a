using OffroadRally.Engine.Core;

namespace OffroadRally.Tests.Services.Backend;

/// <summary>A component whose update fails, as a broken scene reference would make it.</summary>
internal sealed class FailingPart : Component
{
    protected override void Update() => throw new InvalidOperationException("wheel reference is missing");
}
