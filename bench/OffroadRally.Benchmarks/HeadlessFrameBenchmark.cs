/*
 * Measures what one host step costs when the load is many small component updates. Setup launches
 * the scene, steps it once and starts the sequences, which keeps the building out of the measured
 * time. Frame then steps that same host over and over, so transforms and tick counts carry on from
 * call to call.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Sequences;

namespace OffroadRally.Benchmarks;

/// <summary>One headless frame of a busy scene: 1000 active objects with three updating components each and 50 waiting sequences.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.World.Scenes.Register("busy", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var o = scene.CreateObject($"object {i}");
                o.AddComponent<Spinner>();
                o.AddComponent<Mover>();
                o.AddComponent<Ticker>();
            }
        });
        _host.Launch("busy");
        _host.Step();
        // The sequences need owners from the built scene, so this search has to follow the launch.
        var owners = _host.World.FindObjectsOfType<Ticker>();
        for (var i = 0; i < 50; i++)
        {
            owners[i].StartSequence(Waiting(i));
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private static IEnumerator Waiting(int i)
    {
        while (true)
        {
            // Waits of 1000 s for the first up to 1049 s for the last keep a frame's cost to
            // holding sequences, not resuming them.
            yield return new WaitForSeconds(1000f + i);
        }
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(Time.DeltaTime, 0, 0);
    }

    private sealed class Mover : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        protected override void Update() => Ticks++;
    }
}
