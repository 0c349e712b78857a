/*
 * Turns engine callbacks into lines of text of the form label, dot, hook, so a test can compare
 * the order of calls as a list of strings. Several recorders may be given the same journal, which
 * then holds their calls interleaved in the order they happened.
 */
using OffroadRally.Engine.Core;

namespace OffroadRally.Tests.Engine.Core;

/// <summary>A component that writes every hook the engine calls on it into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own, so hooks that run before a test hands over the shared one have
    /// somewhere to write.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "?";

    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add($"{Label}.Awake");

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void Update()
    {
        Updates++;
        Journal.Add($"{Label}.Update");
    }

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Journal.Add($"{Label}.Focus({focused})");
}
