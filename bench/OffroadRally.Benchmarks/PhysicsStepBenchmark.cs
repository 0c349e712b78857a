using System.Numerics;
using BenchmarkDotNet.Attributes;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;

namespace OffroadRally.Benchmarks;

/// <summary>
/// One fixed physics step (1/50 s) of a race: three jeeps driving circles over rolling ground made of a 256×256
/// height field (130 000 static triangles, as a race's ground holds them), with their suspension rays, tyre forces and the solver.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private readonly List<CarController> _jeeps = [];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        _physics = PhysicsWorld.Of(world);
        const float Half = 255f / 2f;
        var field = HeightField.FromFunction(256, 256, 1f, new Vector3(-Half, 0, -Half), static (x, z) => Noise.Fbm(x / 40f, z / 40f, 3, 3) * 2.5f);
        var ground = world.CreateObject("Terrain").AddComponent<HeightFieldCollider>();
        ground.SetHeightField(field);
        ground.Surface = SurfaceKind.Sand;

        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 60f;
            var o = world.CreateObject($"Jeep {i + 1}");
            o.Transform.Position = new Vector3(x, field.HeightAt(x, 0) + 0.3f, 0);
            var car = o.AddComponent<CarController>();
            car.Controls.Throttle = 0.6f;
            car.Controls.Steer = 0.5f + (i * 0.2f);
            _jeeps.Add(car);
        }

        // Settle on the ground and get going, so that the measured steps are those of jeeps on the move.
        for (var i = 0; i < 500; i++)
        {
            PhysicsStep();
        }

        if (_jeeps.Any(j => j.SpeedKmh < 5f || j.GroundedWheels < 3 || MathF.Abs(j.Position.X) > Half || MathF.Abs(j.Position.Z) > Half))
        {
            throw new InvalidOperationException($"The jeeps are not driving: {string.Join(", ", _jeeps.Select(j => $"{j.SpeedKmh:0} km/h on {j.GroundedWheels} wheels"))}");
        }
    }

    /// <summary>Shows in the run's log that the jeeps were still driving on the ground at the end.</summary>
    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"jeeps after the run: {string.Join(", ", _jeeps.Select(j => $"{j.SpeedKmh:0} km/h on {j.GroundedWheels} wheels at {j.Position}"))}");

    /// <summary>One step, the jeeps held near 40 km/h so that their circles stay on the ground.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        foreach (var jeep in _jeeps)
        {
            jeep.Controls.Throttle = jeep.SpeedKmh < 40f ? 0.6f : 0f;
        }

        _physics.Step(Step);
    }
}
