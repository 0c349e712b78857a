using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;

namespace OffroadRally.Benchmarks;

/// <summary>
/// A computer jeep drives 1.5 km of a winding road over gently rolling ground from a standing start, headless. Each
/// iteration is one run on a course of its own (the hills and bends shift with the seed); the time measured is the
/// cost of simulating the run, and after the runs one line gives the driving figures: the median average speed over
/// the 1.5 km and how often the jeep got stuck.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 5)]
public class AiRouteBenchmark
{
    public const float RaceDistance = 1500f;

    private readonly List<RunResult> _results = [];
    private int _seed;

    [Params(0f, 0.5f, 1f)]
    public float Difficulty { get; set; }

    [IterationSetup]
    public void NextSeed() => _seed++;

    [Benchmark]
    public RunResult DriveRoute()
    {
        var result = Run(_seed, Difficulty);
        _results.Add(result);
        return result;
    }

    [GlobalCleanup]
    public void Report()
    {
        if (_results.Count == 0)
        {
            return;
        }

        var speeds = _results.Select(r => r.AverageKmh).Order().ToArray();
        var median = speeds[speeds.Length / 2];
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"ai-route: difficulty={Difficulty:0.0} runs={_results.Count} median_kmh={median:0.0} min_kmh={speeds[0]:0.0} max_kmh={speeds[^1]:0.0} unfinished={_results.Count(r => !r.Finished)} stuck={_results.Sum(r => r.Recoveries)} route_m={_results.Min(r => r.RouteLength):0}-{_results.Max(r => r.RouteLength):0}");
        Console.WriteLine(line);
        _results.Clear();
    }

    /// <summary>One run: the seconds of game time the jeep took for the first 1.5 km of the route, and how it went.</summary>
    public static RunResult Run(int seed, float difficulty)
    {
        var host = new HeadlessHost();
        var world = host.World;
        _ = PhysicsWorld.Of(world);
        var rng = new Random(seed);
        var phase = (float)(rng.NextDouble() * MathF.Tau);
        var hill = 2f + (float)rng.NextDouble();
        float Height(float x, float z) => hill * MathF.Sin((x / 70f) + phase) * MathF.Cos((z / 90f) + (phase * 0.5f)) + (1.2f * MathF.Sin((z / 41f) + phase));

        // The road's line: long bends and short ones, some 1.7 km long with bends down to about 25 m radius so that 1.5 km of it is driven at race pace.
        var wiggle = 35f + (float)(rng.NextDouble() * 20f);
        var points = new List<Vector3>();
        for (var z = 0f; z <= 1500f; z += 12f)
        {
            var x = (wiggle * MathF.Sin((z / 110f) + phase)) + (12f * MathF.Sin((z / 37f) + (2f * phase))) + (9f * MathF.Sin((z / 21f) + (3f * phase)));
            points.Add(new Vector3(x, Height(x, z), z));
        }

        Ground(world, Height);
        var route = world.CreateObject("route").AddComponent<WaypointContainer>();
        route.Difficulty = difficulty;
        route.Width = 9f;
        route.AddRange(points);

        var jeep = world.CreateObject("ai");
        var dir = Vector3.Normalize(points[1] - points[0]);
        jeep.Transform.Position = points[0] + new Vector3(0, 0.1f, 0);
        jeep.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        var car = jeep.AddComponent<CarController>();
        var ai = jeep.AddComponent<AiDriver>();
        ai.Route = route;
        host.RunSeconds(1);
        ai.Enabled = true;
        var start = world.Time.TimeAsDouble;
        var done = host.RunUntil(() => ai.Progress >= RaceDistance, 240);
        var took = world.Time.TimeAsDouble - start;
        return new RunResult(done, took, done ? RaceDistance / took * 3.6 : 0, ai.Recoveries, ai.RouteLength);
    }

    private static void Ground(OffroadRally.Engine.Core.World world, Func<float, float, float> height)
    {
        const float Cell = 4f;
        const float MinX = -140f, MaxX = 140f, MinZ = -60f, MaxZ = 1600f;
        var nx = (int)((MaxX - MinX) / Cell);
        var nz = (int)((MaxZ - MinZ) / Cell);
        var positions = new Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var x = MinX + (i * Cell);
                var z = MinZ + (j * Cell);
                positions[(j * (nx + 1)) + i] = new Vector3(x, height(x, z), z);
            }
        }

        var indices = new int[nx * nz * 6];
        var k = 0;
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = (j * (nx + 1)) + i;
                var c = a + nx + 1;
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = c;
                indices[k++] = c + 1;
            }
        }

        var ground = world.CreateObject("ground").AddComponent<MeshCollider>();
        ground.SetMesh(positions, indices);
        ground.Surface = SurfaceKind.Road;
    }

    public readonly record struct RunResult(bool Finished, double Seconds, double AverageKmh, int Recoveries, float RouteLength);
}
