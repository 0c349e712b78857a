using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.DrivingRange;

/// <summary>
/// The ground of the driving range: a closed road of about 1.5 km round a 510 m square of terrain, sand dunes in the
/// west, grassy hills in the north-east, rolling dirt between them and mountains round the edge; a jump ramp on a
/// flat apron beside the start straight. The road is laid on the terrain with its grades smoothed, and the terrain
/// is levelled to it on both sides.
/// </summary>
internal sealed class DrivingRangeCourse
{
    public const int Samples = 256;
    public const float CellSize = 2f;
    public const float RoadWidth = 9f;
    public const float RampLength = 7f;
    public const float RampHeight = 1.4f;
    public const float RampWidth = 5f;

    /// <summary>Distance along the road where the jeeps line up.</summary>
    public const float StartDistance = 30f;

    private const float Half = (Samples - 1) * CellSize / 2f;
    private const float RampAlong = 80f;
    private const float RampAside = 12f;

    private readonly Vector3[] _roadSamples;
    private readonly float[] _roadHeights;
    private readonly float[] _roadDistance = new float[Samples * Samples];

    public DrivingRangeCourse()
    {
        Vector3[] corners =
        [
            new(0, 0, -180), new(90, 0, -172), new(160, 0, -120), new(185, 0, -40), new(150, 0, 30), new(170, 0, 110),
            new(110, 0, 175), new(20, 0, 160), new(-40, 0, 110), new(-110, 0, 160), new(-175, 0, 110), new(-180, 0, 20),
            new(-130, 0, -40), new(-170, 0, -110), new(-110, 0, -172),
        ];
        Road = new CatmullRomSpline([.. corners.Select(p => p * 1.14f)], closed: true);

        // Road heights: the natural ground under the centre line, averaged over 80 m so the grades stay gentle.
        var count = (int)(Road.Length / 2f);
        _roadSamples = new Vector3[count];
        var raw = new float[count];
        for (var i = 0; i < count; i++)
        {
            _roadSamples[i] = Road.PointAtDistance(Road.Length * i / count);
            raw[i] = Natural(_roadSamples[i].X, _roadSamples[i].Z);
        }

        _roadHeights = new float[count];
        const int Window = 20;
        for (var i = 0; i < count; i++)
        {
            var sum = 0f;
            for (var k = -Window; k <= Window; k++)
            {
                sum += raw[((i + k) % count + count) % count];
            }

            _roadHeights[i] = sum / ((2 * Window) + 1);
        }

        var rampStart = Road.PointAtDistance(RampAlong);
        var along = FlatTangent(RampAlong);
        var side = Vector3.Cross(Vector3.UnitY, along);
        RampStart = rampStart + (side * RampAside);
        RampDirection = along;
        var startHeight = RoadHeightNear(rampStart);
        RampStart = RampStart with { Y = startHeight };
        var heights = new float[Samples * Samples];
        for (var j = 0; j < Samples; j++)
        {
            for (var i = 0; i < Samples; i++)
            {
                var x = -Half + (i * CellSize);
                var z = -Half + (j * CellSize);
                var (distance, roadHeight) = NearestRoad(x, z);
                _roadDistance[(j * Samples) + i] = distance;
                heights[(j * Samples) + i] = Height(x, z, distance, roadHeight);
            }
        }

        Field = new HeightField(Samples, Samples, CellSize, new Vector3(-Half, 0, -Half), heights);
    }

    public CatmullRomSpline Road { get; }

    public HeightField Field { get; }

    /// <summary>The foot of the ramp (on the ground, middle of its width) and the way it points.</summary>
    public Vector3 RampStart { get; }

    public Vector3 RampDirection { get; }

    /// <summary>The road's centre line as a closed route: one point every <paramref name="spacing"/> metres on the road.</summary>
    public IReadOnlyList<Vector3> Route(float spacing = 12f)
    {
        var count = (int)MathF.Round(Road.Length / spacing);
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var p = Road.PointAtDistance(Road.Length * i / count);
            points[i] = p with { Y = Field.HeightAt(p.X, p.Z) };
        }

        return points;
    }

    /// <summary>A point on the road at a distance along it and an offset to its right, on the ground.</summary>
    public Vector3 OnRoad(float distance, float right)
    {
        var p = Road.PointAtDistance(distance) + (Vector3.Cross(Vector3.UnitY, FlatTangent(distance)) * right);
        return p with { Y = Field.HeightAt(p.X, p.Z) };
    }

    public Vector3 FlatTangent(float distance)
    {
        var t = Road.TangentAtDistance(distance) with { Y = 0 };
        return t.LengthSquared() > 1e-8f ? Vector3.Normalize(t) : Vector3.UnitZ;
    }

    /// <summary>The kind of ground at a point: road near the centre line, sand in the dunes, grass on the hills.</summary>
    public SurfaceKind SurfaceAt(Vector3 p)
    {
        if (RoadDistance(p.X, p.Z) < (RoadWidth / 2f) + 0.5f)
        {
            return SurfaceKind.Road;
        }

        if (OnApron(p.X, p.Z) < 1f)
        {
            return SurfaceKind.Dirt;
        }

        if (Dunes(p.X, p.Z) > 0.5f)
        {
            return SurfaceKind.Sand;
        }

        if (Field.NormalAt(p.X, p.Z).Y < 0.8f)
        {
            return SurfaceKind.Rock;
        }

        return Hills(p.X, p.Z) > 0.35f || Edge(p.X, p.Z) > 0.2f ? SurfaceKind.Grass : SurfaceKind.Dirt;
    }

    /// <summary>Terrain layer weights for drawing (sand, grass, rock, snow) that agree with <see cref="SurfaceAt"/>.</summary>
    public Engine.Rendering.Color LayerWeights(Vector3 p, Vector3 normal)
    {
        var dunes = Math.Clamp((Dunes(p.X, p.Z) - 0.3f) * 2.5f, 0f, 1f);
        var steep = Math.Clamp((0.86f - normal.Y) * 6f, 0f, 1f) * (1f - dunes);
        var green = Math.Clamp(Math.Max(Hills(p.X, p.Z), Edge(p.X, p.Z)) * 2.2f, 0f, 1f) * (1 - dunes);
        var snow = Math.Clamp((p.Y - 42f) / 8f, 0f, 1f);
        var sand = Math.Max(dunes, 0.45f * (1 - green));
        var grass = green + (0.55f * (1 - green) * (1 - dunes));
        return Engine.Procedural.TerrainBuilder.Normalise(new Engine.Rendering.Color(
            sand * (1 - steep) * (1 - snow), grass * (1 - steep) * (1 - snow), steep + 0.05f, snow * (1 - steep)));
    }

    /// <summary>Distance from the road's centre line, interpolated between the terrain's samples.</summary>
    private float RoadDistance(float x, float z)
    {
        var gx = Math.Clamp((x + Half) / CellSize, 0f, Samples - 1.001f);
        var gz = Math.Clamp((z + Half) / CellSize, 0f, Samples - 1.001f);
        var i = (int)gx;
        var j = (int)gz;
        var fx = gx - i;
        var fz = gz - j;
        var a = _roadDistance[(j * Samples) + i] + ((_roadDistance[(j * Samples) + i + 1] - _roadDistance[(j * Samples) + i]) * fx);
        var b = _roadDistance[((j + 1) * Samples) + i] + ((_roadDistance[((j + 1) * Samples) + i + 1] - _roadDistance[((j + 1) * Samples) + i]) * fx);
        return a + ((b - a) * fz);
    }

    private float Height(float x, float z, float distance, float roadHeight)
    {
        var natural = Natural(x, z);
        var t = SmoothStep(Math.Clamp((distance - (RoadWidth / 2f) - 1.5f) / 14f, 0f, 1f));
        var h = roadHeight + ((natural - roadHeight) * t);

        // A level apron round the ramp, at the road's height, so the jump starts and lands on flat ground.
        var apron = SmoothStep(Math.Clamp(OnApron(x, z) - 1f, 0f, 1f));
        return RampStart.Y + ((h - RampStart.Y) * apron);
    }

    /// <summary>0 on the apron, 1 at its edge, more beyond: a rectangle from the ramp's foot to 45 m past it.</summary>
    private float OnApron(float x, float z)
    {
        var d = new Vector3(x, 0, z) - (RampStart with { Y = 0 });
        var along = Vector3.Dot(d, RampDirection);
        var across = MathF.Abs(Vector3.Dot(d, Vector3.Cross(Vector3.UnitY, RampDirection)));
        var outAlong = along < -12f ? (-12f - along) / 10f : along > 50f ? (along - 50f) / 10f : 0f;
        var outAcross = Math.Max(0f, across - 7f) / 10f;
        return Math.Max(outAlong, outAcross) + (outAlong > 0 || outAcross > 0 ? 1f : MathF.Max(0f, across / 7f));
    }

    private float Natural(float x, float z)
    {
        var rolling = Noise.Fbm(x / 70f, z / 70f, 31, 3) * 2.5f;
        var dunes = Dunes(x, z) * DuneShape(x, z) * 4.2f;
        var hills = Hills(x, z) * (0.6f + Noise.Fbm(x / 45f, z / 45f, 33, 4)) * 24f;
        var edge = MathF.Pow(Edge(x, z), 1.5f) * (34f + (Noise.Fbm(x / 35f, z / 35f, 34, 4) * 14f));
        return rolling + dunes + hills + edge;
    }

    /// <summary>Long, rounded ridges running north-west, crests sharpened like wind-blown sand.</summary>
    private static float DuneShape(float x, float z)
    {
        var ridge = 1f - MathF.Abs(Noise.Perlin((x + z) / 55f, (z - x) / 110f, 35) * 2f);
        return Math.Clamp(ridge * ridge * (0.7f + (Noise.Perlin(x / 25f, z / 25f, 36) * 0.6f)), 0f, 1.3f);
    }

    /// <summary>How much a point belongs to the dune field (the west), 0 to 1.</summary>
    private static float Dunes(float x, float z) => SmoothStep(Math.Clamp((-x - 40f) / 60f, 0f, 1f));

    /// <summary>How much a point belongs to the hills (the north-east), 0 to 1.</summary>
    private static float Hills(float x, float z) =>
        SmoothStep(Math.Clamp((x - 30f) / 70f, 0f, 1f)) * SmoothStep(Math.Clamp((z - 10f) / 70f, 0f, 1f));

    /// <summary>0 inside, rising to 1 at the edge of the map, where mountains close the range in.</summary>
    private static float Edge(float x, float z)
    {
        var r = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        return Math.Clamp((r - 226f) / 29f, 0f, 1f);
    }

    private (float Distance, float Height) NearestRoad(float x, float z)
    {
        var best = float.MaxValue;
        var index = 0;
        for (var i = 0; i < _roadSamples.Length; i++)
        {
            var dx = _roadSamples[i].X - x;
            var dz = _roadSamples[i].Z - z;
            var d = (dx * dx) + (dz * dz);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }

        return (MathF.Sqrt(best), _roadHeights[index]);
    }

    private float RoadHeightNear(Vector3 p) => NearestRoad(p.X, p.Z).Height;

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
