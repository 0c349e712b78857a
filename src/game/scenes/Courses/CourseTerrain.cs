using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// The ground of a course: dunes or hills shaped round the road, flattened into a level bed under it and rising
/// to a ring of high ground at the edges. The ground follows the road's heights, so the road is carved into it.
/// </summary>
public static class CourseTerrain
{
    /// <summary>Metres between height samples.</summary>
    public const float CellSize = 5f;

    /// <summary>Open ground kept round the road's outermost points before the edge.</summary>
    public const float Margin = 130f;

    /// <summary>Width of the ring of high ground at the edge.</summary>
    public const float RimWidth = 110f;

    /// <summary>Ground beside the road kept level with it, past the road's edge, metres.</summary>
    public const float Shoulder = 3.5f;

    /// <summary>Distance over which the level road bed blends into the natural ground, metres.</summary>
    public const float Blend = 26f;

    public static HeightField Generate(CourseTable table, CoursePath path)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(path);
        var samples = path.Samples;
        var min = new Vector2(samples.Min(p => p.X), samples.Min(p => p.Z)) - new Vector2(Margin);
        var max = new Vector2(samples.Max(p => p.X), samples.Max(p => p.Z)) + new Vector2(Margin);
        var width = (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1;
        var depth = (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1;
        var origin = new Vector3(min.X, 0, min.Y);
        var sizeX = (width - 1) * CellSize;
        var sizeZ = (depth - 1) * CellSize;

        var near = new NearestRoad(samples, table.RoadWidth / 2 + Shoulder + Blend);
        var coarse = samples.Where((_, i) => i % 10 == 0).ToArray();
        var flat = table.RoadWidth / 2 + Shoulder;
        var seed = table.Seed;
        var desert = table.Mode == CourseMode.Desert;
        return HeightField.FromFunction(width, depth, CellSize, origin, (x, z) =>
        {
            // The lie of the land follows the road's heights, smoothly.
            float sum = 0, weights = 0;
            foreach (var p in coarse)
            {
                var dd = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) + 900f;
                var w = 1f / (dd * dd);
                sum += p.Y * w;
                weights += w;
            }

            var baseHeight = sum / weights;
            var natural = baseHeight + Relief(desert, x, z, seed) * table.Relief;

            // A ring of high ground closes the course in.
            var edge = MathF.Min(MathF.Min(x - origin.X, origin.X + sizeX - x), MathF.Min(z - origin.Z, origin.Z + sizeZ - z));
            var rim = Math.Clamp(1f - edge / RimWidth, 0f, 1f);
            natural += rim * rim * table.RimHeight * (0.8f + 0.35f * Noise.Fbm(x / 90f, z / 90f, seed + 7, 3));

            if (!near.Find(x, z, out var distance, out var roadHeight))
            {
                return natural;
            }

            var t = Math.Clamp((distance - flat) / Blend, 0f, 1f);
            t = t * t * (3 - 2 * t);
            return roadHeight + (natural - roadHeight) * t;
        });
    }

    /// <summary>The shape of the ground off the road, about -0.5 to 1: dune crests in the desert, rolling hills off-road.</summary>
    public static float Relief(bool desert, float x, float z, uint seed)
    {
        if (desert)
        {
            // Long crests across the wind, with a softer swell under them.
            var warp = Noise.Perlin(x / 160f, z / 160f, seed + 3) * 40f;
            var crest = Noise.Ridged((x + warp) / 85f, (z * 0.55f + warp) / 85f, seed, 3);
            var swell = Noise.Fbm(x / 210f, z / 210f, seed + 1, 3);
            return (crest - 0.45f) * 1.4f + swell * 0.5f;
        }

        var hills = Noise.Fbm(x / 150f, z / 150f, seed + 11, 4);
        var ridges = Noise.Ridged(x / 260f, z / 260f, seed + 12, 3);
        return hills * 0.8f + (ridges - 0.4f) * 0.7f;
    }

    /// <summary>A bucket grid of the road's samples, to find the nearest one within a radius quickly.</summary>
    internal sealed class NearestRoad
    {
        private readonly Dictionary<(int, int), List<Vector3>> _cells = [];
        private readonly float _radius;

        public NearestRoad(IReadOnlyList<Vector3> samples, float radius)
        {
            _radius = radius;
            foreach (var p in samples)
            {
                var key = Key(p.X, p.Z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    _cells[key] = list = [];
                }

                list.Add(p);
            }
        }

        public bool Find(float x, float z, out float distance, out float height)
        {
            var (cx, cz) = Key(x, z);
            var best = _radius * _radius;
            height = 0;
            var found = false;
            for (var i = cx - 1; i <= cx + 1; i++)
            {
                for (var j = cz - 1; j <= cz + 1; j++)
                {
                    if (!_cells.TryGetValue((i, j), out var list))
                    {
                        continue;
                    }

                    foreach (var p in list)
                    {
                        var dd = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
                        if (dd < best)
                        {
                            best = dd;
                            height = p.Y;
                            found = true;
                        }
                    }
                }
            }

            distance = MathF.Sqrt(best);
            return found;
        }

        private (int, int) Key(float x, float z) => ((int)MathF.Floor(x / _radius), (int)MathF.Floor(z / _radius));
    }
}
