using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Race.Hud;

/// <summary>
/// The minimap's drawing of a course: the route turned so that the way from start to finish points up, fitted into a
/// square with a margin, and drawn as a light road with a dark edge on a clear picture. Maps world positions to the
/// square (0, 0 its top left, 1, 1 its bottom right).
/// </summary>
public sealed class CourseMap
{
    /// <summary>Share of the square left clear round the course.</summary>
    public const float Margin = 0.08f;

    private readonly Vector2 _origin;
    private readonly Vector2 _axisX;
    private readonly Vector2 _axisY;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public CourseMap(IReadOnlyList<Vector2> route)
    {
        ArgumentNullException.ThrowIfNull(route);
        Route = route;
        if (route.Count < 2)
        {
            _axisX = Vector2.UnitX;
            _axisY = -Vector2.UnitY;
            _scale = 1f;
            _offset = new Vector2(0.5f);
            return;
        }

        // "Up" on the map is the way from the start to the finish, seen from above (x east, z north).
        var along = route[^1] - route[0];
        var up = along.LengthSquared() > 1e-6f ? Vector2.Normalize(along) : Vector2.UnitY;
        _axisY = -up;
        _axisX = new Vector2(up.Y, -up.X);
        _origin = route[0];

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in route)
        {
            var q = Turn(p);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        _scale = extent > 1e-3f ? (1f - (2 * Margin)) / extent : 1f;
        var centre = (min + max) / 2f;
        _offset = new Vector2(0.5f) - (centre * _scale);
    }

    public IReadOnlyList<Vector2> Route { get; }

    /// <summary>Where a world position falls on the map.</summary>
    public Vector2 ToMap(Vector3 world) => ToMap(new Vector2(world.X, world.Z));

    public Vector2 ToMap(Vector2 level) => (Turn(level) * _scale) + _offset;

    /// <summary>The course drawn into a square picture of <paramref name="size"/> pixels.</summary>
    public Texture2D Draw(int size, Color road, Color edge, float roadWidth, float edgeWidth)
    {
        var t = new Texture2D(size, size, "Course map") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        t.Fill(Color.Clear);
        var points = Route.Select(p => ToMap(p) * size).ToArray();
        Stroke(t, points, (roadWidth / 2) + edgeWidth, edge);
        Stroke(t, points, roadWidth / 2, road);
        t.Apply();
        return t;
    }

    private Vector2 Turn(Vector2 p)
    {
        var d = p - _origin;
        return new Vector2(Vector2.Dot(d, _axisX), Vector2.Dot(d, _axisY));
    }

    /// <summary>Paints every pixel within <paramref name="radius"/> of the line, with a soft edge, over what is there.</summary>
    private static void Stroke(Texture2D t, Vector2[] points, float radius, Color colour)
    {
        var coverage = new float[t.Width * t.Height];
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1));
            var x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1));
            var y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1));
            var ab = b - a;
            var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                    var d = Vector2.Distance(p, a + (ab * s));
                    var c = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                    ref var cell = ref coverage[(y * t.Width) + x];
                    cell = MathF.Max(cell, c);
                }
            }
        }

        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = coverage[(y * t.Width) + x];
                if (c > 0f)
                {
                    var under = t.GetPixel(x, y);
                    var over = colour with { A = colour.A * c };
                    var a = over.A + (under.A * (1 - over.A));
                    var mixed = a > 0 ? new Color(
                        ((over.R * over.A) + (under.R * under.A * (1 - over.A))) / a,
                        ((over.G * over.A) + (under.G * under.A * (1 - over.A))) / a,
                        ((over.B * over.A) + (under.B * under.A * (1 - over.A))) / a,
                        a) : Color.Clear;
                    t.SetPixel(x, y, mixed);
                }
            }
        }
    }
}
