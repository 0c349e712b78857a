using OffroadRally.Engine.Core;

namespace OffroadRally.Tests.Services.Ads;

/// <summary>Writes the application's pause and focus events into the journal the ad handlers also write to.</summary>
internal sealed class AppEventRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    protected override void OnApplicationPause(bool paused) => Journal.Add(paused ? "paused" : "resumed");

    protected override void OnApplicationFocus(bool focused) => Journal.Add(focused ? "focus gained" : "focus lost");
}
