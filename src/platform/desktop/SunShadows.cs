using System.Numerics;
using OffroadRally.Engine.Rendering;
using Raylib_cs;
using BlendMode = OffroadRally.Engine.Rendering.BlendMode;
using EngineMesh = OffroadRally.Engine.Rendering.Mesh;

namespace OffroadRally.Desktop;

/// <summary>
/// The sun's shadows in two depth maps. Casters that stand still (terrain props, buildings, parked jeeps) go into
/// a 2048x2048 map over a wide square round the camera, drawn again only when one of them moves, appears or goes,
/// when the sun turns, or when the camera nears the square's edge. Casters that move go into a second map fitted
/// tightly round them, drawn every frame. Surfaces take the darker of the two lookups. Drawing a few jeeps a frame
/// instead of every prop is what keeps shadows affordable on a software rasteriser.
/// </summary>
internal sealed class SunShadows : IDisposable
{
    public const int StaticSize = 2048;
    public const int DynamicSize = 1024;

    /// <summary>The maps' sizes at low quality: a quarter of the texels to fill and to look up.</summary>
    public const int LowStaticSize = 1024;
    public const int LowDynamicSize = 512;

    /// <summary>
    /// About how many metres a texel of the still map covers in a race at full size: a view that needs a smaller square
    /// (the menu's and the garage's stages) gets a smaller map with texels no coarser than that, instead of four times
    /// the texels it can show.
    /// </summary>
    private const float StillTexel = 0.12f;

    private const int SmallestStaticSize = 512;

    /// <summary>Frames a caster must keep still before it joins the still map.</summary>
    private const int SettleFrames = 30;

    /// <summary>How far beyond the receivers, along the rays, casters are still caught (a tall hill behind the camera).</summary>
    private const float Reach = 150f;

    private const int CullFaceBack = 1;

    private readonly GpuResources _resources;
    private readonly ShaderProgram _depth;
    private readonly Dictionary<MeshRenderer, Caster> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<Caster> _moving = [];
    private readonly List<MeshRenderer> _gone = [];
    private readonly List<Footprint> _staticFootprints = [];
    private readonly List<Footprint> _dynamicFootprints = [];
    private ShadowMap? _static;
    private ShadowMap? _dynamic;
    private Vector3 _lightDirection;
    private Matrix4x4 _lightView;
    private Matrix4x4 _lightToWorld;
    private Vector3 _regionCentre;
    private float _regionHalf;
    private bool _staticValid;
    private Vector2 _staticMin;
    private Vector2 _staticMax;
    private Vector2 _dynamicMin;
    private Vector2 _dynamicMax;
    private long _frame;

    public SunShadows(GpuResources resources, ShaderProgram depth)
    {
        _resources = resources;
        _depth = depth;
    }

    /// <summary>Full-size maps, or the smaller low-quality ones; a change makes both maps again at their next update.</summary>
    public bool Low
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Dispose();
                _staticValid = false;
            }
        }
    }

    /// <summary>Where drawing goes back to once a map is drawn: 0 for the window, or the framebuffer the view is drawn into.</summary>
    public uint ReturnTarget { get; set; }

    /// <summary>World to the still map's texture coordinates.</summary>
    public Matrix4x4 StaticToTexture => _static?.WorldToTexture ?? default;

    /// <summary>World to the moving map's texture coordinates; all zero (everything lit) when nothing moves near the camera.</summary>
    public Matrix4x4 DynamicToTexture { get; private set; }

    public uint StaticTexture => _static?.DepthTexture ?? 0;

    public uint DynamicTexture => _dynamic?.DepthTexture ?? 0;

    /// <summary>How far each map's lookups are pushed off the surface, in metres (about 1.5 texels), against acne.</summary>
    public Vector2 NormalOffset => new((_static?.TexelWorld ?? 0) * 1.5f, DynamicActive ? _dynamic!.TexelWorld * 1.5f : 0f);

    public bool DynamicActive { get; private set; }

    /// <summary>
    /// Whether anything in this world-space box can be darkened by a still caster: it lies under the still map and
    /// under one of the casters drawn into it (elsewhere the map holds nothing and the lookup is wasted).
    /// </summary>
    public bool UnderStatic(Bounds box) => _staticValid && Receives(box, _staticMin, _staticMax, _staticFootprints);

    /// <summary>Whether anything in this world-space box can be darkened by a moving caster.</summary>
    public bool UnderDynamic(Bounds box) => DynamicActive && Receives(box, _dynamicMin, _dynamicMax, _dynamicFootprints);

    /// <summary>
    /// Grows <paramref name="area"/> (normalised device coordinates, see <see cref="ScreenArea"/>) by the part of the
    /// screen of <paramref name="worldToClip"/> where the still or the moving casters' shadows can fall on a receiver
    /// inside <paramref name="box"/>: the box cut to each caster's column along the sun's rays, from the caster on.
    /// False when they fall nowhere in it.
    /// </summary>
    public bool ShadowArea(Bounds box, bool still, Matrix4x4 worldToClip, ref Vector4 area)
    {
        if (still ? !_staticValid : !DynamicActive)
        {
            return false;
        }

        var lightToClip = _lightToWorld * worldToClip;
        var (lo, hi) = LightBox(box);
        Span<Vector4> planes = stackalloc Vector4[5];
        var any = false;
        foreach (var f in still ? _staticFootprints : _dynamicFootprints)
        {
            if (hi.X < f.Min.X || lo.X > f.Max.X || hi.Y < f.Min.Y || lo.Y > f.Max.Y || hi.Z < f.Top)
            {
                continue;
            }

            planes[0] = new Vector4(1, 0, 0, -f.Min.X);
            planes[1] = new Vector4(-1, 0, 0, f.Max.X);
            planes[2] = new Vector4(0, 1, 0, -f.Min.Y);
            planes[3] = new Vector4(0, -1, 0, f.Max.Y);
            planes[4] = new Vector4(0, 0, 1, -f.Top);
            any |= ScreenArea.Add(box, _lightView, lightToClip, planes, ref area);
        }

        return any;
    }

    /// <summary>How often the still map has been drawn (for the benchmark's figures).</summary>
    public int StaticRedraws { get; private set; }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>
    /// Brings both maps up to date for this frame: <paramref name="viewCentre"/> and <paramref name="viewRadius"/>
    /// bound the part of the camera's view that receives shadows.
    /// </summary>
    public void Update(RenderScene scene, Vector3 lightDirection, Vector3 viewCentre, float viewRadius, int screenWidth, int screenHeight)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        var half = MathF.Max(viewRadius * 2f, 30f);
        var staticSize = StaticSizeFor(half, Low);

        // A smaller map only once the view is well inside it, so a camera near the edge does not swap maps back and forth.
        if (_static is not null && staticSize < _static.Size && _static.Size <= (Low ? LowStaticSize : StaticSize) && 2f * half / staticSize > StillTexel * 0.95f)
        {
            staticSize = _static.Size;
        }

        if (_static is not null && _static.Size != staticSize)
        {
            _static.Dispose();
            _static = null;
        }

        if (_static is null)
        {
            _static = ShadowMap.Create(staticSize);
            _staticValid = false;
        }

        _dynamic ??= ShadowMap.Create(Low ? LowDynamicSize : DynamicSize);

        var dir = Vector3.Normalize(lightDirection);
        if (Vector3.DistanceSquared(dir, _lightDirection) > 1e-8f)
        {
            _lightDirection = dir;
            var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            _lightView = Camera.ViewFrom(Vector3.Zero, Engine.Core.Transform.LookRotation(dir, up));
            Matrix4x4.Invert(_lightView, out _lightToWorld);
            _staticValid = false;
        }

        var dirty = Classify(scene);
        var centre = Vector3.Transform(viewCentre, _lightView);
        var outside = MathF.Abs(centre.X - _regionCentre.X) + viewRadius > _regionHalf
            || MathF.Abs(centre.Y - _regionCentre.Y) + viewRadius > _regionHalf
            || MathF.Abs(centre.Z - _regionCentre.Z) > _regionHalf
            || half > _regionHalf * 1.5f;
        if (!_staticValid || dirty || outside)
        {
            if (!_staticValid || outside)
            {
                // A new square round the camera, on the texel grid so still shadows do not crawl between redraws.
                var texel = 2f * half / _static.Size;
                _regionCentre = new Vector3(MathF.Floor(centre.X / texel) * texel, MathF.Floor(centre.Y / texel) * texel, centre.Z);
                _regionHalf = half;
            }

            var r = _regionHalf;
            var c = _regionCentre;
            _static.Cover(_lightView, new Vector3(c.X - r, c.Y - r, c.Z - r - Reach), new Vector3(c.X + r, c.Y + r, c.Z + r + Reach));
            _staticMin = new Vector2(c.X - r, c.Y - r);
            _staticMax = new Vector2(c.X + r, c.Y + r);
            DrawCasters(_static, still: true, screenWidth, screenHeight);
            _staticValid = true;
            StaticRedraws++;
        }

        UpdateDynamic(centre, viewRadius, screenWidth, screenHeight);
    }

    /// <summary>The still map's size for a square of <paramref name="half"/> metres each way: a power of two up to the quality's size.</summary>
    internal static int StaticSizeFor(float half, bool low)
    {
        var largest = low ? LowStaticSize : StaticSize;
        var size = SmallestStaticSize;
        while (size < largest && 2f * half / size > StillTexel)
        {
            size *= 2;
        }

        return size;
    }

    public void Dispose()
    {
        _dynamic?.Dispose();
        _dynamic = null;
        _static?.Dispose();
        _static = null;
    }

    private static EngineMesh? CasterMesh(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
        var lod = renderer.GetComponent<MeshLod>();
        return lod?.ShadowMesh ?? mesh ?? (lod is { Levels.Count: > 0 } ? lod.Levels[^1].Mesh : null);
    }

    private static bool AnyOpaque(MeshRenderer renderer)
    {
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            if (renderer.GetSlot(i) is { Blend: BlendMode.Opaque, Shader: not ShaderKind.Sky })
            {
                return true;
            }
        }

        return false;
    }

    // Sorts the casters into still and moving; true when the still map no longer matches its casters.
    private bool Classify(RenderScene scene)
    {
        var dirty = false;
        _moving.Clear();
        var rendererList = scene.Renderers;
        for (var rendererIndex = 0; rendererIndex < rendererList.Count; rendererIndex++)
        {
            var renderer = rendererList[rendererIndex];
            if (!renderer.CastShadows || CasterMesh(renderer) is not { VertexCount: > 0 } mesh || !AnyOpaque(renderer))
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorld;
            if (!_casters.TryGetValue(renderer, out var caster))
            {
                // A newcomer is taken to be still; if it moves next frame it simply leaves the still map again.
                caster = new Caster { Mesh = mesh, MeshVersion = mesh.Version, Model = model, StillFrames = SettleFrames };
                _casters[renderer] = caster;
                dirty = true;
            }
            else if (caster.Model != model || !ReferenceEquals(caster.Mesh, mesh) || caster.MeshVersion != mesh.Version)
            {
                caster.Model = model;
                caster.Mesh = mesh;
                caster.MeshVersion = mesh.Version;
                caster.StillFrames = 0;
                dirty |= caster.InStatic;
            }
            else if (caster.StillFrames < SettleFrames && ++caster.StillFrames == SettleFrames)
            {
                dirty = true;
            }

            caster.SeenFrame = _frame;
            if (caster.StillFrames < SettleFrames)
            {
                _moving.Add(caster);
            }
        }

        foreach (var (renderer, caster) in _casters)
        {
            if (caster.SeenFrame != _frame)
            {
                _gone.Add(renderer);
                dirty |= caster.InStatic;
            }
        }

        foreach (var renderer in _gone)
        {
            _casters.Remove(renderer);
        }

        _gone.Clear();
        return dirty;
    }

    private void UpdateDynamic(Vector3 centre, float radius, int screenWidth, int screenHeight)
    {
        // The moving casters whose shadows can fall inside the shadowed part of the view, as a light-space box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var caster in _moving)
        {
            var box = caster.Mesh!.Bounds.Transform(caster.Model);
            var (lo, hi) = LightBox(box);
            if (hi.X < centre.X - radius || lo.X > centre.X + radius || hi.Y < centre.Y - radius || lo.Y > centre.Y + radius)
            {
                caster.Near = false;
                continue;
            }

            caster.Near = true;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }

        DynamicActive = any;
        if (!any)
        {
            _dynamicFootprints.Clear();
            DynamicToTexture = default;
            return;
        }

        // Clamp to the view, then grow to whole metres and snap to the texel grid to keep the edges steady.
        min.X = MathF.Max(min.X, centre.X - radius);
        min.Y = MathF.Max(min.Y, centre.Y - radius);
        max.X = MathF.Min(max.X, centre.X + radius);
        max.Y = MathF.Min(max.Y, centre.Y + radius);
        var side = MathF.Max(8f, MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / 4f) * 4f + 2f);
        var texel = side / _dynamic!.Size;
        var mid = (min + max) * 0.5f;
        var x0 = MathF.Floor((mid.X - side / 2) / texel) * texel;
        var y0 = MathF.Floor((mid.Y - side / 2) / texel) * texel;
        _dynamic!.Cover(_lightView, new Vector3(x0, y0, min.Z - 1f), new Vector3(x0 + side, y0 + side, centre.Z + radius + Reach));
        _dynamicMin = new Vector2(x0, y0);
        _dynamicMax = new Vector2(x0 + side, y0 + side);
        DrawCasters(_dynamic, still: false, screenWidth, screenHeight);
        DynamicToTexture = _dynamic.WorldToTexture;
    }

    // A receiver can be shadowed only where the sun's rays through it cross a caster: where its box, seen along
    // the rays, overlaps a caster's.
    private bool Receives(Bounds box, Vector2 min, Vector2 max, List<Footprint> footprints)
    {
        var (lo, hi) = LightBox(box);
        if (hi.X < min.X || lo.X > max.X || hi.Y < min.Y || lo.Y > max.Y)
        {
            return false;
        }

        foreach (var f in footprints)
        {
            if (hi.X >= f.Min.X && lo.X <= f.Max.X && hi.Y >= f.Min.Y && lo.Y <= f.Max.Y)
            {
                return true;
            }
        }

        return false;
    }

    private (Vector3 Min, Vector3 Max) LightBox(Bounds box)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -box.Extents.X : box.Extents.X, (i & 2) == 0 ? -box.Extents.Y : box.Extents.Y, (i & 4) == 0 ? -box.Extents.Z : box.Extents.Z);
            var p = Vector3.Transform(corner, _lightView);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        return (lo, hi);
    }

    private void DrawCasters(ShadowMap map, bool still, int screenWidth, int screenHeight)
    {
        var frustum = Frustum.FromMatrix(map.LightViewProjection);
        var footprints = still ? _staticFootprints : _dynamicFootprints;
        footprints.Clear();

        // The filter reads a texel either side and lookups are pushed off the surface: a few texels of margin.
        var margin = new Vector2(map.TexelWorld * 4f);
        map.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Only back faces go into the map, which keeps lit fronts clear of self-shadowing.
        Rlgl.SetCullFace(CullFaceBack);
        _depth.Use();
        foreach (var caster in still ? (IEnumerable<Caster>)_casters.Values : _moving)
        {
            if (still)
            {
                caster.InStatic = caster.StillFrames >= SettleFrames;
                if (!caster.InStatic)
                {
                    continue;
                }
            }
            else if (!caster.Near)
            {
                continue;
            }

            var mesh = caster.Mesh!;
            var bounds = mesh.Bounds.Transform(caster.Model);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            var (lo, hi) = LightBox(bounds);
            footprints.Add(new Footprint(new Vector2(lo.X, lo.Y) - margin, new Vector2(hi.X, hi.Y) + margin, lo.Z - 1f));

            _depth.Set("u_mvp", caster.Model * map.LightViewProjection);
            _resources.Mesh(mesh).DrawAll();
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }

        Rlgl.DisableVertexArray();
        ShadowMap.End(screenWidth, screenHeight, ReturnTarget);
    }

    // Across the rays, and where along them the caster begins: nothing nearer the sun can be in its shadow.
    private readonly record struct Footprint(Vector2 Min, Vector2 Max, float Top);

    private sealed class Caster
    {
        public EngineMesh? Mesh { get; set; }

        public int MeshVersion { get; set; }

        public Matrix4x4 Model { get; set; }

        public int StillFrames { get; set; }

        public bool InStatic { get; set; }

        public bool Near { get; set; }

        public long SeenFrame { get; set; }
    }
}
