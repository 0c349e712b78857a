using System.Numerics;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Everything of a level that is generated once and shared by every build of it: the centre line, the ground and
/// the meshes of terrain, road, ramps, arrows, props, mountains and markers. Kept in the world's asset library.
/// </summary>
public sealed partial class CourseMeshes
{
    public const float StartLine = 22f;
    public const float GridDistance = 12f;
    /// <summary>Road past the finish line: room for a jeep at full speed to roll to a stop on the road.</summary>
    public const float FinishBeforeEnd = 140f;
    public const float ArrowWidth = 2.4f;

    /// <summary>Metres between two edge posts along the road.</summary>
    public const float EdgePostSpacing = 40f;

    /// <summary>Height of the start arch's posts; its banner hangs from the top quarter.</summary>
    public const float ArchHeight = 8f;

    /// <summary>Props are batched by squares of ground this wide, so far squares can be left out.</summary>
    public const float PropCell = 200f;

    /// <summary>Beyond this distance from the camera a batch of props is not drawn (the haze hides it).</summary>
    public const float PropReach = 300f;

    private CourseMeshes(CourseTable table)
    {
        Table = table;
        Path = new CoursePath(table.ControlPoints);
        Ground = CourseTerrain.Generate(table, Path);
        Near = new CourseTerrain.NearestRoad(Path.Samples, table.RoadWidth / 2 + 60f);
        FinishDistance = Path.Length - FinishBeforeEnd;
        CheckpointGap = CheckpointGapFor(table.CheckpointSpacing, FinishDistance - StartLine);
        SharpBends = Path.SharpBends();
        TerrainChunks = TerrainBuilder.BuildChunks(Ground, 40, 3, SurfaceWeights, 8f, 2f);
        foreach (var chunk in TerrainChunks)
        {
            foreach (var mesh in chunk.Lods)
            {
                CutUnderRoad(mesh);
            }
        }
        GroundCollision = GroundCollider();
        Road = BuildRoad();
        RoadCollision = CollisionMesh.Build(BuildRoadCollider());
        (Ramps, var rampCollider) = BuildRamps();
        RampCollision = CollisionMesh.Build(rampCollider);
        Arrows = BuildArrows();
        Life = new CourseLifeLayout(this);
        Props = BuildProps();
        Mountains = BuildMountains();
        Markers = BuildMarkers();
        // Tall enough that the banners clear the chase camera even at the top of a jump's swing.
        StartArch = PropBuilder.Arch(table.RoadWidth + 4f, ArchHeight, 0.5f);
        FinishArch = PropBuilder.Arch(table.RoadWidth + 4f, ArchHeight + 0.5f, 0.55f);
        Spectators = BuildSpectators();
    }

    public CourseTable Table { get; }

    public CoursePath Path { get; }

    public HeightField Ground { get; }

    public float FinishDistance { get; }

    /// <summary>Distance between two checkpoints, the same all the way from the start line to the finish.</summary>
    public float CheckpointGap { get; }

    public IReadOnlyList<CourseBend> SharpBends { get; }

    public IReadOnlyList<TerrainChunk> TerrainChunks { get; }

    /// <summary>The ground the jeeps meet: its cells, the surface of each, and holes where the road's collider takes over.</summary>
    public CollisionGrid GroundCollision { get; }

    /// <summary>Sub-mesh 0 the driving surface, 1 the shoulders.</summary>
    public Mesh Road { get; }

    /// <summary>The road's collision mesh: the road and a verge on either side, out to <see cref="RoadColliderReach"/>.</summary>
    public CollisionMesh RoadCollision { get; }

    /// <summary>How far either side of the centre line the road's collider reaches; the ground's collider stops short of it.</summary>
    public float RoadColliderReach => Table.RoadWidth / 2 + 7f;

    /// <summary>Sub-mesh 0 ramp tops and braking patches, 1 ramp sides.</summary>
    public Mesh Ramps { get; }

    public CollisionMesh RampCollision { get; }

    public Mesh Arrows { get; }

    public IReadOnlyList<Mesh> Props { get; }

    /// <summary>Where each prop stands and the radius of ground it covers.</summary>
    public IReadOnlyList<(Vector3 At, float Radius)> PropSpots => _propSpots;

    /// <summary>Where the moving scenery stands; the props keep clear of it.</summary>
    public CourseLifeLayout Life { get; }

    public IReadOnlyList<Mesh> Mountains { get; }

    public Mesh Markers { get; }

    public Mesh StartArch { get; }

    public Mesh FinishArch { get; }

    public Mesh Spectators { get; }

    internal CourseTerrain.NearestRoad Near { get; }

    private readonly List<(Vector3 At, float Radius)> _propSpots = [];

    public static CourseMeshes Of(Engine.Assets.AssetLibrary library, CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(table);
        return library.Get(KeyOf(table), () => new CourseMeshes(table));
    }

    /// <summary>
    /// Lets go of every level's geometry but <paramref name="keep"/>'s: a race keeps only the level it races, so a run
    /// that visits every level does not hold all ten. Restarting a level reuses what it built.
    /// </summary>
    public static void KeepOnly(Engine.Assets.AssetLibrary library, CourseTable? keep)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var table in CourseTables.ForMode(CourseMode.Desert).Concat(CourseTables.ForMode(CourseMode.Offroad)))
        {
            if (!ReferenceEquals(table, keep))
            {
                library.Remove(KeyOf(table));
            }
        }
    }

    /// <summary>Whether the library already holds this level's geometry.</summary>
    internal static bool IsIn(Engine.Assets.AssetLibrary library, CourseTable table) => library.TryGet<CourseMeshes>(KeyOf(table), out _);

    /// <summary>Keeps geometry made by <see cref="Generate"/> (on any thread) as the library's, unless it has some already.</summary>
    internal static void Adopt(Engine.Assets.AssetLibrary library, CourseMeshes made) => library.Get(KeyOf(made.Table), () => made);

    private static string KeyOf(CourseTable table) => $"courses.{table.Mode}.{table.Level}.meshes";

    /// <summary>Builds the geometry without keeping it anywhere (for measuring a table).</summary>
    public static CourseMeshes Generate(CourseTable table) => new(table);

    /// <summary>The even gap nearest the wanted spacing that divides the run from the start line to the finish.</summary>
    public static float CheckpointGapFor(float spacing, float run)
    {
        var n = Math.Max(1, (int)MathF.Round(run / spacing));
        return run / n;
    }

    /// <summary>Distances along the road of the checkpoints: every gap after the start line, short of the finish.</summary>
    public IReadOnlyList<float> CheckpointDistances()
    {
        var list = new List<float>();
        for (var d = StartLine + CheckpointGap; d < FinishDistance - CheckpointGap * 0.5f; d += CheckpointGap)
        {
            list.Add(d);
        }

        return list;
    }

    /// <summary>Distances of the position checkpoints: half-way between checkpoints, so the two never coincide.</summary>
    public IReadOnlyList<float> PositionCheckpointDistances()
    {
        var list = new List<float>();
        for (var d = StartLine + CheckpointGap * 0.5f; d < FinishDistance; d += CheckpointGap)
        {
            list.Add(d);
        }

        return list;
    }

    public float RoadHeightAt(Vector3 p) => Ground.HeightAt(p.X, p.Z) + CourseBuilder.RoadLift;

    /// <summary>A point on the road surface, <paramref name="lateral"/> metres right of the centre line.</summary>
    public Vector3 RoadPoint(float distance, float lateral = 0f)
    {
        var p = Path.PointAt(distance) + Path.RightAt(distance) * lateral;
        p.Y = RoadHeightAt(p);
        return p;
    }

    private Mesh BuildRoad()
    {
        var w = Table.RoadWidth;
        var surface = RoadBuilder.Build(Path.Spline, w, Ground.HeightAt, CourseBuilder.RoadLift, 2f, 4, "Road surface");
        var b = new MeshBuilder();
        b.AddMesh(surface, Matrix4x4.Identity, Color.White);
        b.UseSubMesh(1);
        foreach (var side in new[] { -1f, 1f })
        {
            AddRibbon(b, 0f, Path.Length, side * (w / 2 - 0.2f), side * (w / 2 + 1.6f), CourseBuilder.RoadLift * 0.6f, 2f);
        }

        var mesh = b.Build($"{Table.Name} road");
        return mesh;
    }

    private Mesh BuildRoadCollider()
    {
        var b = new MeshBuilder();
        b.AddMesh(Road, Matrix4x4.Identity, Color.White);
        foreach (var side in new[] { -1f, 1f })
        {
            AddRibbon(b, 0f, Path.Length, side * (Table.RoadWidth / 2 + 1.4f), side * RoadColliderReach, CourseBuilder.RoadLift * 0.3f, 2f);
        }

        return b.Build($"{Table.Name} road collider");
    }

    private (Mesh Visual, Mesh Collider) BuildRamps()
    {
        var b = new MeshBuilder();
        var c = new MeshBuilder();
        var half = Table.RoadWidth / 2 - 0.3f;
        foreach (var jump in Table.Jumps)
        {
            var start = jump.Distance - jump.Length;
            var steps = Math.Max(2, (int)MathF.Ceiling(jump.Length));
            int[]? previousTop = null;
            int[]? previousCol = null;
            var previousSides = new int[4];
            for (var s = 0; s <= steps; s++)
            {
                var d = start + jump.Length * s / steps;
                var rise = jump.Height * MathF.Pow(s / (float)steps, 1.5f);
                var left = RoadPoint(d, -half) + new Vector3(0, rise + 0.02f, 0);
                var right = RoadPoint(d, half) + new Vector3(0, rise + 0.02f, 0);
                var u = d / Table.RoadWidth;
                b.UseSubMesh(0);
                int[] top = [b.AddVertex(left, Vector3.UnitY, new Vector2(0, u)), b.AddVertex(right, Vector3.UnitY, new Vector2(1, u))];
                int[] col = [c.AddVertex(left, Vector3.UnitY, Vector2.Zero), c.AddVertex(right, Vector3.UnitY, Vector2.Zero)];
                if (previousTop is not null && previousCol is not null)
                {
                    b.AddQuad(previousTop[0], top[0], top[1], previousTop[1], Vector3.UnitY);
                    c.AddQuad(previousCol[0], col[0], col[1], previousCol[1], Vector3.UnitY);
                }

                // Sides down to the road, and the lip's face at the end.
                b.UseSubMesh(1);
                var leftFoot = RoadPoint(d, -half);
                var rightFoot = RoadPoint(d, half);
                var outward = Path.RightAt(d);
                int[] sides =
                [
                    b.AddVertex(left, -outward, new Vector2(0, rise)), b.AddVertex(leftFoot, -outward, new Vector2(0, 0)),
                    b.AddVertex(right, outward, new Vector2(1, rise)), b.AddVertex(rightFoot, outward, new Vector2(1, 0)),
                ];
                if (s > 0)
                {
                    b.AddQuad(previousSides[0], sides[0], sides[1], previousSides[1], -outward);
                    b.AddQuad(previousSides[2], sides[2], sides[3], previousSides[3], outward);
                }

                if (s == steps)
                {
                    var ahead = Path.ForwardAt(d);
                    b.AddFlatQuad(left, right, rightFoot, leftFoot, ahead);
                    var l0 = c.AddVertex(left, ahead, Vector2.Zero);
                    var r0 = c.AddVertex(right, ahead, Vector2.Zero);
                    var r1 = c.AddVertex(rightFoot, ahead, Vector2.Zero);
                    var l1 = c.AddVertex(leftFoot, ahead, Vector2.Zero);
                    c.AddQuad(l0, r0, r1, l1, ahead);
                }

                previousTop = top;
                previousCol = col;
                previousSides = sides;
            }
        }

        // Braking patches: a dark band of churned ground across the road.
        b.UseSubMesh(0);
        foreach (var d in Table.DragPatches)
        {
            AddRibbon(b, d - 8f, d + 8f, -(Table.RoadWidth / 2 - 0.5f), Table.RoadWidth / 2 - 0.5f, CourseBuilder.RoadLift + 0.04f, 2f);
        }

        b.UseSubMesh(1);
        var visual = b.Build($"{Table.Name} ramps");
        visual.RecalculateNormals();
        return (visual, c.Build($"{Table.Name} ramp collider"));
    }

    private Mesh BuildArrows()
    {
        var b = new MeshBuilder();
        foreach (var bend in SharpBends)
        {
            var from = Math.Max(StartLine, bend.Start - 12f);
            var to = Math.Min(FinishDistance - 5f, bend.End + 6f);
            if (to - from < 10f)
            {
                continue;
            }

            var points = new List<Vector3>();
            for (var d = from; d < to; d += 6f)
            {
                points.Add(Path.PointAt(d));
            }

            points.Add(Path.PointAt(to));
            var spline = new CatmullRomSpline(points);
            b.AddMesh(RoadBuilder.Build(spline, ArrowWidth, Ground.HeightAt, CourseBuilder.RoadLift + 0.06f, 1.5f, 1, "Arrows"), Matrix4x4.Identity, Color.White);
        }

        return b.Build($"{Table.Name} arrows");
    }

    private IReadOnlyList<Mesh> BuildProps()
    {
        var random = new RandomStream(Table.Seed * 31 + 5);
        var placed = new List<CombineInstance>();
        var g = Ground;
        var inset = CourseTerrain.RimWidth * 0.35f;
        foreach (var entry in Table.Props)
        {
            var variants = Enumerable.Range(0, 4).Select(k => PropMesh(entry.Kind, Table.Seed * 17 + (uint)(entry.Kind + 1) * 101 + (uint)k)).ToArray();
            var reach = variants.Select(m => m.Vertices.Max(v => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)))).ToArray();
            var wanted = entry.Count;
            for (var attempt = 0; attempt < wanted * 30 && wanted > 0; attempt++)
            {
                var x = g.Origin.X + random.Range(inset, g.SizeX - inset);
                var z = g.Origin.Z + random.Range(inset, g.SizeZ - inset);
                var scale = random.Range(entry.MinScale, entry.MaxScale);
                var turn = random.Range(0f, MathF.Tau);
                var variant = random.Range(0, variants.Length);
                if (Near.Find(x, z, out var distance, out _) && distance < Table.RoadWidth / 2 + entry.MinRoadDistance + scale)
                {
                    continue;
                }

                var n = g.NormalAt(x, z);
                if (n.Y < (entry.Kind is CoursePropKind.Rock or CoursePropKind.Boulder ? 0.6f : 0.85f))
                {
                    continue;
                }

                if (!Life.IsClear(x, z, reach[variant] * scale))
                {
                    continue;
                }

                var y = g.HeightAt(x, z) - (entry.Kind == CoursePropKind.Boulder ? 0.4f * scale : 0.05f);
                _propSpots.Add((new Vector3(x, y, z), reach[variant] * scale));
                placed.Add(new CombineInstance(variants[variant], Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, y, z)));
                wanted--;
            }
        }

        return MeshCombiner.CombineByCell(placed, PropCell, $"{Table.Name} props");
    }

    private static Mesh PropMesh(CoursePropKind kind, uint seed) => kind switch
    {
        CoursePropKind.Rock => PropBuilder.Rock(seed, 1f),
        CoursePropKind.Boulder => PropBuilder.Rock(seed, 1.6f),
        CoursePropKind.Cactus => PropBuilder.Cactus(seed, 3f),
        CoursePropKind.Pine => PropBuilder.Tree(seed, 7f, pine: true),
        _ => PropBuilder.Tree(seed, 6f, pine: false),
    };

    private IReadOnlyList<Mesh> BuildMountains()
    {
        var g = Ground;
        var random = new RandomStream(Table.Seed * 7 + 3);
        var centre = new Vector3(g.Origin.X + g.SizeX / 2, 0, g.Origin.Z + g.SizeZ / 2);
        var radius = MathF.Max(g.SizeX, g.SizeZ) * 0.5f + 60f;
        var baseY = Path.MinHeight + Table.RimHeight * 0.5f;
        var builders = Enumerable.Range(0, 4).Select(_ => new MeshBuilder()).ToArray();
        const int Peaks = 14;
        for (var k = 0; k < Peaks; k++)
        {
            var angle = (k + random.Range(-0.3f, 0.3f)) * MathF.Tau / Peaks;
            var at = centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * (radius + random.Range(0f, 120f));
            var height = Table.RimHeight * random.Range(1.6f, 2.8f) + (Table.Mode == CourseMode.Offroad ? 40f : 0f);
            var width = random.Range(160f, 260f);
            var quadrant = (int)((angle + MathF.Tau / 8) / (MathF.Tau / 4)) % 4;
            AddMountain(builders[quadrant], new Vector3(at.X, baseY - 10f, at.Z), width, height, Table.Seed + (uint)k);
        }

        return [.. builders.Select((b, i) => b.Build($"{Table.Name} mountains {i}"))];
    }

    private static void AddMountain(MeshBuilder b, Vector3 foot, float width, float height, uint seed)
    {
        const int Around = 14;
        const int Rings = 5;
        var ids = new int[Rings + 1, Around];
        for (var r = 0; r <= Rings; r++)
        {
            var f = r / (float)Rings;
            for (var a = 0; a < Around; a++)
            {
                var angle = a * MathF.Tau / Around;
                var bump = 1f + 0.3f * Noise.Perlin(MathF.Cos(angle) * 2f + seed, MathF.Sin(angle) * 2f + f * 3f, seed);
                var rad = width / 2 * (1f - f) * bump;
                var y = height * MathF.Pow(f, 0.8f) * (0.9f + 0.2f * bump);
                var p = foot + new Vector3(MathF.Sin(angle) * rad, y, MathF.Cos(angle) * rad);
                ids[r, a] = b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) * 0.2f);
            }
        }

        var top = b.AddVertex(foot + new Vector3(0, height * 1.02f, 0), Vector3.UnitY, new Vector2(foot.X, foot.Z) * 0.2f);
        for (var r = 0; r < Rings; r++)
        {
            for (var a = 0; a < Around; a++)
            {
                var n = (a + 1) % Around;
                b.AddQuad(ids[r, a], ids[r + 1, a], ids[r + 1, n], ids[r, n], Vector3.UnitY);
            }
        }

        for (var a = 0; a < Around; a++)
        {
            b.AddTriangle(ids[Rings, a], top, ids[Rings, (a + 1) % Around], Vector3.UnitY);
        }
    }

    private Mesh BuildMarkers()
    {
        var b = new MeshBuilder();
        var w = Table.RoadWidth;
        void Posts(float d, Color color)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var p = RoadPoint(d, side * (w / 2 + 1.8f));
                b.CurrentColor = color;
                Shapes.AddFrustum(b, p - new Vector3(0, 0.2f, 0), Quaternion.Identity, 0.14f, 0.12f, 2.6f, 8, capped: true);
                b.CurrentColor = Color.White;
                Shapes.AddBox(b, p + new Vector3(0, 2.1f, 0), new Vector3(0.5f, 0.35f, 0.5f), Quaternion.Identity);
            }
        }

        foreach (var d in CheckpointDistances())
        {
            Posts(d, new Color(1f, 0.45f, 0.08f));
        }

        foreach (var d in PositionCheckpointDistances())
        {
            Posts(d, new Color(0.15f, 0.45f, 0.95f));
        }

        // Edge posts down both sides of the road, white with a red reflector, so the road reads at a glance even
        // where it is laid in the same sand as the dunes.
        for (var d = StartLine + EdgePostSpacing; d < Path.Length - 5f; d += EdgePostSpacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var p = RoadPoint(d, side * (w / 2 + 0.9f));
                var facing = Transform(Path.ForwardAt(d));
                b.CurrentColor = new Color(0.95f, 0.95f, 0.93f);
                Shapes.AddBox(b, p + new Vector3(0, 0.45f, 0), new Vector3(0.14f, 1.1f, 0.14f), facing);
                b.CurrentColor = new Color(0.9f, 0.1f, 0.08f);
                Shapes.AddBox(b, p + new Vector3(0, 0.85f, 0), new Vector3(0.16f, 0.18f, 0.16f), facing);
            }
        }

        // Chevron boards on the outside of every sharp bend, either side of the moving one the scenery puts in its middle.
        foreach (var bend in SharpBends)
        {
            var mid = (bend.Start + bend.End) / 2;
            var outside = bend.TurnDegrees > 0 ? -1f : 1f;
            foreach (var k in new[] { -1, 1 })
            {
                var d = mid + k * 9f;
                var p = RoadPoint(d, outside * (w / 2 + 3f));
                var facing = Transform(Path.ForwardAt(d));
                b.CurrentColor = new Color(0.12f, 0.12f, 0.12f);
                Shapes.AddBox(b, p + new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), facing);
                b.CurrentColor = new Color(0.95f, 0.8f, 0.1f);
                Shapes.AddBox(b, p + new Vector3(0, 1.45f, 0), new Vector3(1.3f, 0.7f, 0.08f), facing);
            }
        }

        return b.Build($"{Table.Name} markers", keepColors: true);
    }

    private Mesh BuildSpectators()
    {
        var b = new MeshBuilder();
        var random = new RandomStream(Table.Seed + 77);
        var w = Table.RoadWidth;
        for (var k = 0; k < 14; k++)
        {
            var d = StartLine + 40f + k * 3.2f;
            var side = k % 2 == 0 ? -1f : 1f;
            var p = RoadPoint(d, side * (w / 2 + 4.5f + random.Range(0f, 2.5f)));
            var shirt = Color.FromHsv(random.Range(0f, 1f), 0.7f, 0.85f);
            b.CurrentColor = new Color(0.2f, 0.22f, 0.3f);
            Shapes.AddBox(b, p + new Vector3(0, 0.45f, 0), new Vector3(0.4f, 0.9f, 0.25f), Quaternion.Identity);
            b.CurrentColor = shirt;
            Shapes.AddBox(b, p + new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.65f, 0.3f), Quaternion.Identity);
            b.CurrentColor = new Color(0.85f, 0.65f, 0.5f);
            Shapes.AddSphere(b, p + new Vector3(0, 1.72f, 0), new Vector3(0.17f), 1, smooth: true);
        }

        return b.Build($"{Table.Name} spectators", keepColors: true);
    }

    /// <summary>Adds a strip beside the centre line from one lateral offset to another, laid on the ground.</summary>
    private void AddRibbon(MeshBuilder b, float from, float to, float left, float right, float lift, float step)
    {
        var sections = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        var previous = (-1, -1);
        for (var s = 0; s <= sections; s++)
        {
            var d = from + (to - from) * s / sections;
            var a = Path.PointAt(d) + Path.RightAt(d) * left;
            var c = Path.PointAt(d) + Path.RightAt(d) * right;
            a.Y = Ground.HeightAt(a.X, a.Z) + lift;
            c.Y = Ground.HeightAt(c.X, c.Z) + lift;
            var v = d / Table.RoadWidth;
            var ia = b.AddVertex(a, Vector3.UnitY, new Vector2(0, v));
            var ic = b.AddVertex(c, Vector3.UnitY, new Vector2(1, v));
            if (s > 0)
            {
                b.AddQuad(previous.Item1, ia, ic, previous.Item2, Vector3.UnitY);
            }

            previous = (ia, ic);
        }
    }

    private static Quaternion Transform(Vector3 forward) => Engine.Core.Transform.LookRotation(forward, Vector3.UnitY);
}
