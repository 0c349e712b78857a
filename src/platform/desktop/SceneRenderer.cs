using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Display;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using Raylib_cs;
using BlendMode = OffroadRally.Engine.Rendering.BlendMode;
using EngineColor = OffroadRally.Engine.Rendering.Color;
using EngineMesh = OffroadRally.Engine.Rendering.Mesh;
using Material = OffroadRally.Engine.Rendering.Material;
using Texture2D = OffroadRally.Engine.Rendering.Texture2D;

namespace OffroadRally.Desktop;

/// <summary>
/// Draws a world's 3D scene from its main camera: the sun's shadow maps, opaque surfaces front to back (culled to
/// the view, long meshes stretch by stretch, at the level of detail their distance asks for), the sky behind them, then transparent surfaces and
/// particles back to front, and a lightning flash over the top. Each surface is drawn with the variant of the lit
/// program that has only the features it needs (see <see cref="LitFeatures"/>). It only reads the engine's components. The engine's world is left-handed and is projected as it is (right stays right);
/// meshes' fronts are clockwise, so the culled faces are the ones OpenGL calls front faces.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = SunShadows.StaticSize;

    /// <summary>
    /// The opaque pass goes to the rasteriser in this many parts: the software driver starts shading a part while
    /// the next is still being sent, instead of shading the whole frame only when it is presented.
    /// </summary>
    private const int OpaqueParts = 3;

    /// <summary>The share of a light's shadow distance that low-quality shadows reach.</summary>
    private const float LowShadowReach = 0.6f;

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>How long a frame may spend readying the incoming scene's programs (at least one is readied each frame).</summary>
    private const double WarmUpMillisecondsPerFrame = 6;

    private readonly GpuResources _resources;
    private readonly Dictionary<LitFeatures, LitProgram> _programs = [];
    private readonly SunShadows _shadows;
    private readonly TerrainLayers _terrainLayers = new();
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _particles;
    private readonly ParticleBatch _particleBatch;
    private readonly EngineMesh _skyTriangle;
    private readonly Texture2D _particleTexture = SpriteFactory.SoftDot(64);
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly HashSet<WarmKey> _warmed = [];
    private readonly HashSet<WarmKey> _ready = [];
    private readonly Queue<WarmKey> _warmQueue = new();
    private readonly HashSet<(EngineMesh Mesh, int SubMesh, Material Material)> _seeThroughExpected = [];
    private ShadowMap? _standInShadows;
    private readonly EngineMesh _warmTriangle;
    private Engine.Scenes.Scene? _expected;
    private Engine.Scenes.Scene? _cameBehindPanel;
    private Engine.Scenes.Scene? _seeThroughScene;
    private bool _countCold;
    private bool _drawingTransparent;
    private bool _particlesWarmed;
    private FrameLighting _lighting;
    private Matrix4x4 _viewProjection;
    private int _width;
    private int _height;
    private long _frameNumber;
    private float _shadowDistance;
    private bool _shadowsOn;
    private bool _disposed;

    public SceneRenderer(GpuResources resources)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _depth = ShaderProgram.Compile("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _shadows = new SunShadows(_resources, _depth);

        // The common variants up front, so a driver that refuses the program says so at start-up.
        Program(LitFeatures.Shadows);
        Program(LitFeatures.Textured | LitFeatures.Terrain | LitFeatures.Shadows);
        _sky = ShaderProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _particles = ShaderProgram.Compile("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _particleBatch = ParticleBatch.Create();
        _skyTriangle = new EngineMesh("Sky triangle")
        {
            Vertices = [new Vector3(-1, -1, 0), new Vector3(-1, 3, 0), new Vector3(3, -1, 0)],
            Triangles = [0, 1, 2],
        };

        // Three vertices at one point: it covers no pixel, but readies everything a real draw with the same state needs.
        _warmTriangle = new EngineMesh("Warm-up triangle")
        {
            Vertices = [Vector3.Zero, Vector3.Zero, Vector3.Zero],
            Triangles = [0, 1, 2],
        };
    }

    /// <summary>When set, each pass of a sampled frame is timed on its own (for the benchmark).</summary>
    public FramePasses? Passes { get; set; }

    /// <summary>Draw calls in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame (shadow pass included).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers culled by the camera's view in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>How much the shadows may cost: none at all, smaller maps over a shorter distance, or the full maps.</summary>
    public ShadowQuality ShadowQuality { get; set; } = ShadowQuality.High;

    /// <summary>The framebuffer the scene is drawn into (0 for the window), so the shadow passes hand drawing back to it.</summary>
    public uint Target { get; set; }

    /// <summary>Why shadows are switched off for good on this driver, or null while they work.</summary>
    public string? ShadowsUnavailable { get; private set; }

    /// <summary>How often the still casters' shadow map has been drawn since the window opened.</summary>
    public int StaticShadowRedraws => _shadows.StaticRedraws;

    /// <summary>Draws the world into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(world);
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        _countCold = ReferenceEquals(world.Scenes.ActiveScene, _cameBehindPanel);
        if (!ReferenceEquals(world.Scenes.ActiveScene, _seeThroughScene))
        {
            // Only the scene on screen's vehicles are remembered (a scene gone must not be kept alive by them).
            _seeThroughScene = world.Scenes.ActiveScene;
            _seeThroughExpected.Clear();
        }
        var scene = RenderScene.Of(world);
        var settings = RenderSettings.Of(world);
        var camera = scene.MainCamera;
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        var aspect = width / (float)height;
        var cameraPosition = camera.Transform.Position;
        var cameraRotation = camera.Transform.Rotation;
        var viewProjection = Camera.ViewFrom(cameraPosition, cameraRotation) * camera.ProjectionMatrix(aspect);
        _viewProjection = viewProjection;
        _width = width;
        _height = height;
        var flash = 0f;
        var effectList = scene.ParticleEffects;
        for (var effectIndex = 0; effectIndex < effectList.Count; effectIndex++)
        {
            var effect = effectList[effectIndex];
            if (effect.Kind == ParticleKind.LightningFlash)
            {
                flash = MathF.Max(flash, effect.FlashIntensity);
            }
        }

        // The shadow maps first: which surfaces need a shadow lookup depends on where the casters fall.
        var sun = settings.Sun is { IsActiveAndEnabled: true } s ? s : scene.Sun;
        var shadows = sun is { Shadows: LightShadows.Soft } && sun.ShadowStrength > 0 && ShadowsUnavailable is null
            && ShadowQuality != ShadowQuality.Off;
        if (shadows)
        {
            var low = ShadowQuality == ShadowQuality.Low;
            _shadows.Low = low;
            _shadows.ReturnTarget = Target;
            _shadowDistance = MathF.Max(1f, MathF.Min(sun!.ShadowDistance * (low ? LowShadowReach : 1f), camera.FarClipPlane));
            var (centre, radius) = ViewSphere(cameraPosition, cameraRotation, camera.FieldOfView, aspect, camera.NearClipPlane, _shadowDistance);
            try
            {
                _shadows.Update(scene, sun.Direction, centre, radius, width, height);
                DrawCalls += _shadows.DrawCalls;
                Triangles += _shadows.Triangles;
            }
            catch (InvalidOperationException ex)
            {
                // The scene is still drawn, only without shadows; the host logs why.
                ShadowsUnavailable = ex.Message;
                shadows = false;
                ShadowMap.End(width, height, Target);
            }
        }

        _shadowsOn = shadows;
        Passes?.End(FramePass.Shadows);

        Raylib.ClearBackground(ToRaylib(settings.Fog ? settings.FogColor : camera.BackgroundColor));
        Rlgl.DrawRenderBatchActive();
        Collect(scene, viewProjection, cameraPosition);
        _opaque.Sort(static (a, b) => OpaqueOrder(a, b));
        Passes?.End(FramePass.Prepare);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.DisableColorBlend();
        _frameNumber++;
        _lighting = Lighting(settings, sun, shadows, cameraPosition, viewProjection, flash);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(5);
            Rlgl.EnableTexture(_shadows.StaticTexture);
            Rlgl.ActiveTextureSlot(6);
            Rlgl.EnableTexture(_shadows.DynamicActive ? _shadows.DynamicTexture : _shadows.StaticTexture);
        }

        // Vehicles, props, then ground, each front to back: the ground, drawn last, is hidden most where it costs most.
        // Within the ground, what lies on the terrain (road, shoulders) goes before the terrain itself.
        var part = Math.Max(1, _opaque.Count / OpaqueParts);
        for (var i = 0; i < _opaque.Count; i++)
        {
            if (i > 0 && _opaque[i].Group != _opaque[i - 1].Group)
            {
                Passes?.End(_opaque[i - 1].Group);
            }

            if (_opaque[i].ShadowArea != default)
            {
                DrawSplit(_opaque[i]);
            }
            else
            {
                DrawSurface(_opaque[i]);
            }

            if ((i + 1) % part == 0)
            {
                GlNative.Flush();
            }
        }

        GlNative.Flush();
        if (_opaque.Count > 0)
        {
            Passes?.End(_opaque[^1].Group);
        }

        if (camera.ClearFlags == CameraClearFlags.Skybox && settings.Skybox is { } skybox)
        {
            DrawSky(skybox, settings, sun, cameraRotation, camera.FieldOfView, aspect, flash);
        }

        Passes?.End(FramePass.Sky);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            _drawingTransparent = true;
            foreach (var item in _transparent)
            {
                DrawSurface(item);
            }

            _drawingTransparent = false;
        }

        DrawParticles(scene, viewProjection, cameraPosition, cameraRotation, camera.NearClipPlane);
        Restore();
        if (flash > 0.01f)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color((byte)235, (byte)240, (byte)255, (byte)(flash * 150)));
        }

        if (world.Scenes.Incoming is { } incoming)
        {
            _cameBehindPanel = incoming;
            Expect(incoming);
        }

        WarmUp();
        Passes?.End(FramePass.Particles);
        _resources.EndFrame();
    }

    /// <summary>
    /// Surfaces drawn, in scenes that came in behind a loading panel, with a program, blending and textures that had
    /// not been readied behind it (each such first draw can stall the software driver while it builds code).
    /// </summary>
    public int ColdDraws { get; private set; }

    /// <summary>Variants of the lit program compiled so far.</summary>
    public int LitPrograms => _programs.Count;

    /// <summary>
    /// Lines up every program and draw-time variant the scene loading behind the panel can draw with: each
    /// material's features, with and without the shadow lookups it may need, with its own textures bound and the
    /// blending it is drawn with. The software driver builds the machine code of a program for each such state the
    /// first time it is drawn with it, which would otherwise cost the race a long frame when a jeep first drives
    /// into a prop's shadow, or raises dust.
    /// </summary>
    private void Expect(Engine.Scenes.Scene scene)
    {
        if (ReferenceEquals(scene, _expected))
        {
            return;
        }

        _expected = scene;
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            // Every level of detail: which features a surface needs depends on its mesh too.
            if (o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                Expect(renderer, mesh);
            }

            if (o.GetComponent<MeshLod>() is { } lod)
            {
                foreach (var level in lod.Levels)
                {
                    Expect(renderer, level.Mesh);
                }
            }
        }
    }

    private void Expect(MeshRenderer renderer, EngineMesh mesh)
    {
        for (var i = 0; i < mesh.SubMeshCount && i < renderer.MaterialCount; i++)
        {
            if (renderer.GetSlot(i) is { } material && material.Shader != ShaderKind.Sky)
            {
                Expect(mesh, i, material, ReceivesShadows(renderer, material), material.Blend == BlendMode.Transparent);
            }
        }
    }

    private void Expect(EngineMesh mesh, int subMesh, Material material, bool receivesShadows, bool transparent)
    {
        Expect(mesh, subMesh, material, LitFeatures.None, transparent);
        if (receivesShadows)
        {
            Expect(mesh, subMesh, material, LitFeatures.Shadows, transparent);
            Expect(mesh, subMesh, material, LitFeatures.MovingShadows, transparent);
            Expect(mesh, subMesh, material, LitFeatures.Shadows | LitFeatures.MovingShadows, transparent);
        }
    }

    private ShadowMap? StandInShadows()
    {
        if (_standInShadows is null && ShadowsUnavailable is null && ShadowQuality != ShadowQuality.Off)
        {
            try
            {
                _standInShadows = ShadowMap.Create(16);
            }
            catch (InvalidOperationException ex)
            {
                ShadowsUnavailable = ex.Message;
            }
        }

        return _standInShadows;
    }

    // One warm-up draw stands for every surface drawn with the same program, blending and textures.
    private void Expect(EngineMesh mesh, int subMesh, Material material, LitFeatures shadows, bool transparent)
    {
        var key = new WarmKey(FeaturesOf(material, shadows, mesh, subMesh), transparent, material.MainTexture, material.EmissionTexture, null);
        if (!_warmed.Contains(key))
        {
            key = key with { Draw = new WarmDraw(mesh, subMesh, material, shadows) };
            _warmed.Add(key);
            _warmQueue.Enqueue(key);
        }
    }

    /// <summary>
    /// Draws what is lined up, for a few milliseconds each frame (at least one draw), each once with a triangle
    /// that covers no pixel, into the frame's own target.
    /// </summary>
    private void WarmUp()
    {
        if (_warmQueue.Count == 0 && _particlesWarmed)
        {
            return;
        }

        var calls = DrawCalls;
        var triangles = Triangles;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        if (!_particlesWarmed)
        {
            _particlesWarmed = true;
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            _particles.Use();
            _particles.Set("u_viewProj", Matrix4x4.Identity);
            _particles.SetTexture("u_tex", 0, _resources.Texture(_particleTexture).Id);
            Rlgl.DisableBackfaceCulling();
            _particleBatch.DrawNothing();
            Rlgl.EnableBackfaceCulling();
        }

        // Shadow lookups are readied before the first frame with shadows too (the menu's first view has none),
        // against a small map of the same kind as the sun's.
        var shadowMaps = _shadowsOn || StandInShadows() is not null;
        Rlgl.ActiveTextureSlot(5);
        Rlgl.EnableTexture(_shadowsOn ? _shadows.StaticTexture : _standInShadows?.DepthTexture ?? 0);
        Rlgl.ActiveTextureSlot(6);
        Rlgl.EnableTexture(_shadowsOn ? (_shadows.DynamicActive ? _shadows.DynamicTexture : _shadows.StaticTexture) : _standInShadows?.DepthTexture ?? 0);

        while (_warmQueue.TryDequeue(out var key))
        {
            // Where the driver has no shadow maps there are no shadow lookups to ready.
            var draw = key.Draw!;
            if (draw.Shadows != LitFeatures.None && !shadowMaps)
            {
                continue;
            }

            _drawingTransparent = key.Transparent;
            if (key.Transparent)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
            }

            DrawSurface(new DrawItem(draw.Mesh, draw.SubMesh, draw.Material, Matrix4x4.Identity, default, 0, draw.Shadows != LitFeatures.None, 0, 0, FramePass.Props, draw.Shadows, default), warmUp: true);

            // Remembered without its surface, which may belong to a scene long gone.
            _warmed.Remove(key);
            _warmed.Add(key with { Draw = null });
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds >= WarmUpMillisecondsPerFrame)
            {
                break;
            }
        }

        _drawingTransparent = false;
        Restore();
        DrawCalls = calls;
        Triangles = triangles;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shadows.Dispose();
        _standInShadows?.Dispose();
        foreach (var program in _programs.Values)
        {
            program.Program.Dispose();
        }

        _particleBatch.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _depth.Dispose();
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void Collect(RenderScene scene, Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        _opaque.Clear();
        _transparent.Clear();
        var frustum = Frustum.FromMatrix(viewProjection);
        var rendererList = scene.Renderers;
        for (var rendererIndex = 0; rendererIndex < rendererList.Count; rendererIndex++)
        {
            var renderer = rendererList[rendererIndex];
            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            var lod = renderer.GetComponent<MeshLod>();
            var reference = mesh ?? (lod is { Levels.Count: > 0 } ? lod.Levels[0].Mesh : null);
            if (reference is null || renderer.MaterialCount == 0)
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorld;
            var bounds = reference.Bounds.Transform(model);
            if (!frustum.Intersects(bounds))
            {
                Culled++;
                continue;
            }

            var distance = bounds.DistanceTo(cameraPosition);
            var drawn = lod is null ? mesh : lod.Select(distance, mesh);
            if (drawn is null || drawn.VertexCount == 0)
            {
                continue;
            }

            var centreDistance = Vector3.Distance(bounds.Center, cameraPosition);
            var runs = MeshRuns.Of(drawn);
            var vehicle = MovedByBody(renderer.Transform);
            for (var i = 0; i < drawn.SubMeshCount && i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSlot(i) is not { } material || material.Shader == ShaderKind.Sky)
                {
                    continue;
                }

                var list = material.Blend == BlendMode.Transparent ? _transparent : _opaque;
                var group = material.Shader == ShaderKind.Terrain || runs is not null ? FramePass.Terrain : vehicle ? FramePass.Jeeps : FramePass.Props;
                var receives = _shadowsOn && ReceivesShadows(renderer, material);
                var item = new DrawItem(drawn, i, material, model, bounds, material.Blend == BlendMode.Transparent ? centreDistance : distance, receives, 0, 0, group, LitFeatures.None, default);
                if (vehicle && material.Blend != BlendMode.Transparent && _seeThroughExpected.Add((drawn, i, material)))
                {
                    // A vehicle may turn see-through for a while (put back on the road, say): that look is readied as soon as it shows.
                    Expect(drawn, i, material, ReceivesShadows(renderer, material), transparent: true);
                }

                if (runs is null)
                {
                    list.Add(receives ? item with { Shadows = ShadowsFor(bounds, cameraPosition) } : item);
                }
                else
                {
                    AddVisibleRuns(list, item, runs.SubMeshes[i], frustum, cameraPosition);
                }
            }
        }
    }

    // The terrain runs on under the road's shoulders: drawn after them, it is hidden there by the depth test
    // instead of being shaded and then covered, which was a quarter of the ground's pixels shaded twice.
    private static int OpaqueOrder(in DrawItem a, in DrawItem b)
    {
        if (a.Group != b.Group)
        {
            return ((int)a.Group).CompareTo((int)b.Group);
        }

        var aTerrain = a.Material.Shader == ShaderKind.Terrain;
        var bTerrain = b.Material.Shader == ShaderKind.Terrain;
        return aTerrain != bTerrain ? aTerrain.CompareTo(bTerrain) : a.Distance.CompareTo(b.Distance);
    }

    // Whether this surface takes shadows at all (when the frame has them).
    private static bool ReceivesShadows(MeshRenderer renderer, Material material) =>
        renderer.ReceiveShadows && material.Shader != ShaderKind.Unlit && material.GetFloat("_ShadowStrength", 0.75f) > 0;

    private static bool MovedByBody(Engine.Core.Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    // A long mesh's sub-mesh as one draw per stretch of consecutive runs in view, each with its own box and distance;
    // a stretch also ends where the shadows falling on the runs change, so only the runs under a caster pay for the lookup.
    private void AddVisibleRuns(List<DrawItem> list, in DrawItem whole, MeshRuns.Run[] runs, Frustum frustum, Vector3 cameraPosition)
    {
        var start = -1;
        var end = 0;
        var box = default(Bounds);
        var stretchShadows = LitFeatures.None;
        for (var r = 0; r <= runs.Length; r++)
        {
            var visible = false;
            var runBox = default(Bounds);
            var runShadows = LitFeatures.None;
            if (r < runs.Length)
            {
                runBox = runs[r].Bounds.Transform(whole.Model);
                visible = frustum.Intersects(runBox);
                if (visible && whole.ReceiveShadows)
                {
                    runShadows = ShadowsFor(runBox, cameraPosition);
                }
            }

            if (visible && start >= 0 && runs[r].Start == end && runShadows == stretchShadows)
            {
                end += runs[r].Count;
                box = box.Encapsulate(runBox);
                continue;
            }

            if (start >= 0)
            {
                var distance = whole.Material.Blend == BlendMode.Transparent ? whole.Distance : box.DistanceTo(cameraPosition);
                var stretch = whole with { Bounds = box, Distance = distance, Start = start, Count = end - start, Shadows = stretchShadows };
                list.Add(stretchShadows == LitFeatures.None || whole.Material.Blend == BlendMode.Transparent ? stretch : WhereShadowsFall(stretch));
                start = -1;
            }

            if (visible)
            {
                start = runs[r].Start;
                end = start + runs[r].Count;
                box = runBox;
                stretchShadows = runShadows;
            }
        }
    }

    // Which shadow lookups a receiver in this box needs: none beyond the shadow distance (they have faded out) or where no caster's shadow can fall.
    private LitFeatures ShadowsFor(Bounds box, Vector3 cameraPosition)
    {
        if (box.DistanceTo(cameraPosition) >= _shadowDistance)
        {
            return LitFeatures.None;
        }

        var f = _shadows.UnderStatic(box) ? LitFeatures.Shadows : LitFeatures.None;
        if (_shadows.UnderDynamic(box))
        {
            f |= LitFeatures.MovingShadows;
        }

        return f;
    }

    // A long stretch of ground is under a caster's column of shadow in a small part of its length: it keeps its
    // shadow lookups only on the part of the screen where shadows can fall on it (drawn in pieces, see DrawSplit).
    private DrawItem WhereShadowsFall(in DrawItem stretch)
    {
        var area = ScreenArea.Empty;
        var features = LitFeatures.None;
        if ((stretch.Shadows & LitFeatures.Shadows) != 0 && _shadows.ShadowArea(stretch.Bounds, still: true, _viewProjection, ref area))
        {
            features |= LitFeatures.Shadows;
        }

        if ((stretch.Shadows & LitFeatures.MovingShadows) != 0 && _shadows.ShadowArea(stretch.Bounds, still: false, _viewProjection, ref area))
        {
            features |= LitFeatures.MovingShadows;
        }

        if (features == LitFeatures.None)
        {
            return stretch with { Shadows = LitFeatures.None };
        }

        var whole = ScreenArea.Empty;
        ScreenArea.Add(stretch.Bounds, Matrix4x4.Identity, _viewProjection, [], ref whole);
        var shadowed = PixelRect(area, margin: 2);
        var drawn = PixelRect(whole, margin: 1);
        if (shadowed.X <= drawn.X && shadowed.Y <= drawn.Y && shadowed.Z >= drawn.Z && shadowed.W >= drawn.W)
        {
            return stretch with { Shadows = features };
        }

        return stretch with { Shadows = features, ShadowArea = shadowed, ScreenArea = drawn };
    }

    // A screen area in whole pixels of the target, (x0, y0, x1, y1) from the bottom left, grown by a margin.
    private Vector4 PixelRect(Vector4 area, int margin)
    {
        if (ScreenArea.IsEmpty(area))
        {
            return Vector4.Zero;
        }

        var x0 = Math.Clamp((int)MathF.Floor((area.X + 1f) * 0.5f * _width) - margin, 0, _width);
        var y0 = Math.Clamp((int)MathF.Floor((area.Y + 1f) * 0.5f * _height) - margin, 0, _height);
        var x1 = Math.Clamp((int)MathF.Ceiling((area.Z + 1f) * 0.5f * _width) + margin, 0, _width);
        var y1 = Math.Clamp((int)MathF.Ceiling((area.W + 1f) * 0.5f * _height) + margin, 0, _height);
        return new Vector4(x0, y0, x1, y1);
    }

    // The sphere round the camera's view out to the shadow distance: the part of the world that receives shadows.
    private static (Vector3 Centre, float Radius) ViewSphere(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float distance)
    {
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var far = MathF.Max(distance, near + 1f);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var d = i < 4 ? near : far;
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            corners[i] = position + forward * d + right * (sx * tanX * d) + up * (sy * tanY * d);
        }

        var centre = Vector3.Zero;
        foreach (var c in corners)
        {
            centre += c / 8f;
        }

        var radius = 0f;
        foreach (var c in corners)
        {
            radius = MathF.Max(radius, Vector3.Distance(c, centre));
        }

        return (centre, MathF.Ceiling(radius));
    }

    private static LitFeatures FeaturesOf(Material m, in DrawItem item) => FeaturesOf(m, item.Shadows, item.Mesh, item.SubMesh);

    private static LitFeatures FeaturesOf(Material m, LitFeatures shadows, EngineMesh mesh, int subMesh)
    {
        var f = LitFeatures.None;
        if (m.Shader == ShaderKind.Unlit)
        {
            f |= LitFeatures.Unlit;
        }
        else
        {
            // Set per surface (or stretch of a long one) as it is collected.
            // A surface under moving casters only looks up both maps: one program fewer for each set of the other
            // features, for a lookup that costs little next to a program's memory.
            f |= shadows == LitFeatures.MovingShadows ? LitFeatures.AnyShadows : shadows;

            if (m.GetFloat("_Glossiness", 0.15f) > 0.2f)
            {
                f |= LitFeatures.Glossy;
            }
        }

        if (m.Shader == ShaderKind.Terrain)
        {
            // Ground is lit per vertex and has no highlight.
            f = (f & ~LitFeatures.Glossy) | LitFeatures.Terrain | LitFeatures.Textured;
        }
        else
        {
            // Every surface samples its texture, a plain one the white texture: one program instead of two for each
            // set of the other features (each program costs the driver over a megabyte), for one lookup per pixel.
            f |= LitFeatures.Textured;

            // So is any surface without a highlight whose normals barely turn across a triangle: the road and its
            // shoulders (ribbons finely sampled along their length), and flat faces (signs, ramps, mountains, tyres).
            if ((f & (LitFeatures.Unlit | LitFeatures.Glossy)) == 0 && !m.DoubleSided && GentleNormals.Of(mesh, subMesh))
            {
                f |= LitFeatures.VertexLit;
            }
        }

        if (m.EmissionTexture is not null && m.EmissionColor != EngineColor.Black)
        {
            f |= LitFeatures.EmissionMap | LitFeatures.Textured;
        }

        return f;
    }

    private LitProgram Program(LitFeatures features)
    {
        if (_programs.TryGetValue(features, out var program))
        {
            return program;
        }

        var shader = ShaderProgram.Compile($"lit ({features})", ShaderSources.LitVertex(features), ShaderSources.LitFragment(features));
        _resources.NoteDriverWork();
        shader.Use();
        shader.Set("u_mainTex", 0);
        shader.Set("u_emissionTex", 1);
        shader.Set("u_staticShadow", 5);
        shader.Set("u_dynamicShadow", 6);
        program = new LitProgram(shader);
        _programs[features] = program;
        return program;
    }

    private FrameLighting Lighting(RenderSettings settings, Light? sun, bool shadows, Vector3 cameraPosition, Matrix4x4 viewProjection, float flash)
    {
        var ambient = Rgb(settings.AmbientLight) * (1f + flash * 1.5f);
        var fogMode = !settings.Fog ? 0f : settings.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        return new FrameLighting(
            viewProjection,
            cameraPosition,
            sun is null ? Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)) : -sun.Direction,
            sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity,
            ambient,
            ambient * new Vector3(0.62f, 0.58f, 0.52f),
            new Vector4(fogMode, settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance),
            Rgb(settings.FogColor),
            shadows ? _shadows.StaticToTexture : default,
            shadows ? _shadows.DynamicToTexture : default,
            shadows ? _shadows.NormalOffset : Vector2.Zero,
            shadows ? _shadowDistance : 0f);
    }

    // A program's per-frame uniforms are set the first time it is used in a frame.
    private ShaderProgram Use(LitFeatures features)
    {
        var program = Program(features);
        var shader = program.Program;
        shader.Use();
        if (program.Frame == _frameNumber)
        {
            return shader;
        }

        program.Frame = _frameNumber;
        var l = _lighting;
        shader.Set("u_viewProj", l.ViewProjection);
        shader.Set("u_cameraPos", l.CameraPosition);
        shader.Set("u_toLight", l.ToLight);
        shader.Set("u_lightColor", l.LightColor);
        shader.Set("u_ambientSky", l.AmbientSky);
        shader.Set("u_ambientGround", l.AmbientGround);
        shader.Set("u_fog", l.Fog);
        shader.Set("u_fogColor", l.FogColor);
        if ((features & LitFeatures.AnyShadows) != 0)
        {
            shader.Set("u_toLight", l.ToLight);
            shader.Set("u_staticLight", l.StaticShadow);
            shader.Set("u_dynamicLight", l.DynamicShadow);
            shader.Set("u_shadowOffset", l.ShadowOffset);
            shader.Set("u_shadowDistance", l.ShadowDistance);
        }

        return shader;
    }

    // A warm-up draw sets everything up for the surface but draws a triangle that covers no pixel.
    private void DrawSurface(in DrawItem item, bool warmUp = false)
    {
        var m = item.Material;
        var features = FeaturesOf(m, item);
        if (_ready.Add(new WarmKey(features, _drawingTransparent, m.MainTexture, m.EmissionTexture, default)))
        {
            _resources.NoteDriverWork();
            if (!warmUp && _countCold)
            {
                ColdDraws++;
            }
        }

        var shader = Use(features);
        var gpu = _resources.Mesh(warmUp ? _warmTriangle : item.Mesh);
        shader.Set("u_model", item.Model);
        if ((features & LitFeatures.Unlit) == 0)
        {
            shader.Set("u_normalMatrix", Matrix4x4.Invert(item.Model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        }

        shader.Set("u_color", m.Color.ToVector4());
        shader.Set("u_emission", Rgb(m.EmissionColor));
        if ((features & LitFeatures.Glossy) != 0)
        {
            shader.Set("u_gloss", m.GetFloat("_Glossiness", 0.15f));
        }

        if ((features & LitFeatures.AnyShadows) != 0)
        {
            shader.Set("u_shadowStrength", m.GetFloat("_ShadowStrength", 0.75f));
        }

        if ((features & LitFeatures.Textured) != 0)
        {
            var scale = m.MainTextureScale;
            var offset = m.MainTextureOffset;
            shader.Set("u_uvTransform", new Vector4(scale.X, scale.Y, offset.X, offset.Y));
            if ((features & LitFeatures.Terrain) != 0)
            {
                var (detail, colours) = _terrainLayers.Fold(m.MainTexture, m.GetTexture("_Layer1"), m.GetTexture("_Layer2"), m.GetTexture("_Layer3"));
                shader.Set("u_layerColours", colours);
                BindTexture(0, detail);
            }
            else
            {
                BindTexture(0, m.MainTexture);
            }
        }

        if ((features & LitFeatures.EmissionMap) != 0)
        {
            BindTexture(1, m.EmissionTexture);
        }

        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        if (warmUp)
        {
            gpu.DrawAll();
        }
        else if (item.Count > 0)
        {
            gpu.DrawRange(item.Start, item.Count);
        }
        else
        {
            gpu.Draw(item.SubMesh);
        }

        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawCalls++;
        Triangles += warmUp ? 0 : (item.Count > 0 ? item.Count : gpu.SubMeshes[item.SubMesh].Count) / 3;
    }

    // A stretch with its shadow lookups inside its shadow area only: the area with them, then the bands of the
    // stretch's screen area round it without. The pieces do not overlap: each pixel is drawn once, as before.
    private void DrawSplit(in DrawItem item)
    {
        var s = item.ShadowArea;
        var d = item.ScreenArea;
        Rlgl.EnableScissorTest();
        if (s.Z > s.X && s.W > s.Y)
        {
            Scissor(s.X, s.Y, s.Z, s.W);
            DrawSurface(item);
        }

        var plain = item with { Shadows = LitFeatures.None };
        Scissor(d.X, d.Y, d.Z, s.Y, plain);
        Scissor(d.X, s.W, d.Z, d.W, plain);
        Scissor(d.X, MathF.Max(s.Y, d.Y), s.X, MathF.Min(s.W, d.W), plain);
        Scissor(s.Z, MathF.Max(s.Y, d.Y), d.Z, MathF.Min(s.W, d.W), plain);
        Rlgl.DisableScissorTest();
    }

    private void Scissor(float x0, float y0, float x1, float y1, in DrawItem item)
    {
        if (x1 > x0 && y1 > y0)
        {
            Scissor(x0, y0, x1, y1);
            DrawSurface(item);
        }
    }

    private static void Scissor(float x0, float y0, float x1, float y1) => Rlgl.Scissor((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));

    private void BindTexture(int unit, Texture2D? texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(TextureId(texture, Rlgl.GetTextureIdDefault()));
    }

    private uint TextureId(Texture2D? texture, uint fallback) => texture is null ? fallback : _resources.Texture(texture).Id;

    private void DrawSky(Material sky, RenderSettings settings, Light? sun, Quaternion cameraRotation, float fieldOfView, float aspect, float flash)
    {
        _sky.Use();
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation) * (tanY * aspect);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation) * tanY;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var (sin, cos) = MathF.SinCos(sky.GetFloat("_Rotation") * MathF.PI / 180f);
        Vector3 Turn(Vector3 v) => new(cos * v.X + sin * v.Z, v.Y, -sin * v.X + cos * v.Z);
        _sky.Set("u_right", right);
        _sky.Set("u_up", up);
        _sky.Set("u_forward", forward);
        _sky.Set("u_turnedRight", Turn(right));
        _sky.Set("u_turnedUp", Turn(up));
        _sky.Set("u_turnedForward", Turn(forward));
        _sky.Set("u_toSun", sun is null ? Vector3.UnitY : -sun.Direction);
        _sky.Set("u_skyColor", Rgb(sky.GetColor("_SkyColor", new EngineColor(0.3f, 0.52f, 0.88f))));
        _sky.Set("u_horizonColor", Rgb(sky.GetColor("_HorizonColor", new EngineColor(0.8f, 0.86f, 0.93f))));
        _sky.Set("u_groundColor", Rgb(sky.GetColor("_GroundColor", new EngineColor(0.42f, 0.4f, 0.37f))));
        _sky.Set("u_sunColor", sun is null ? Vector3.Zero : Rgb(sky.GetColor("_SunColor", sun.Color)));
        _sky.Set("u_sunSize", sky.GetFloat("_SunSize", 1f));
        _sky.Set("u_exposure", sky.GetFloat("_Exposure", 1f) * (1f + flash * 0.8f));
        var clouds = sky.MainTexture;
        _sky.Set("u_cloudAmount", clouds is null ? 0f : sky.GetFloat("_CloudAmount", 1f));
        _sky.SetTexture("u_clouds", 0, TextureId(clouds, Rlgl.GetTextureIdDefault()));
        _sky.Set("u_fog", settings.Fog ? new Vector4(1f, settings.FogColor.R, settings.FogColor.G, settings.FogColor.B) : Vector4.Zero);

        // Behind everything: only pixels still at the far plane are shaded.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _resources.Mesh(_skyTriangle).DrawAll();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
        Triangles++;
    }

    private void DrawParticles(RenderScene scene, Matrix4x4 viewProjection, Vector3 cameraPosition, Quaternion cameraRotation, float near)
    {
        if (scene.ParticleEffects.Count == 0 || _particleBatch.Build(scene.ParticleEffects, cameraPosition, cameraRotation, near) == 0)
        {
            return;
        }

        _particles.Use();
        _particles.Set("u_viewProj", viewProjection);
        _particles.SetTexture("u_tex", 0, _resources.Texture(_particleTexture).Id);
        Rlgl.DisableBackfaceCulling();
        _particleBatch.Draw();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += _particleBatch.QuadCount * 2;
    }

    private void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private readonly record struct FrameLighting(
        Matrix4x4 ViewProjection,
        Vector3 CameraPosition,
        Vector3 ToLight,
        Vector3 LightColor,
        Vector3 AmbientSky,
        Vector3 AmbientGround,
        Vector4 Fog,
        Vector3 FogColor,
        Matrix4x4 StaticShadow,
        Matrix4x4 DynamicShadow,
        Vector2 ShadowOffset,
        float ShadowDistance);

    private sealed class LitProgram(ShaderProgram program)
    {
        public ShaderProgram Program { get; } = program;

        public long Frame { get; set; } = -1;
    }

    // What makes the driver build a program's code anew: its features, blending and the textures it samples. The
    // surface to draw it with rides along (it is left out of equality). Of a texture only what the driver's code
    // depends on counts: whether each side is a power of two, its filter and its wrapping.
    private readonly record struct WarmKey(LitFeatures Features, bool Transparent, Texture2D? Main, Texture2D? Emission, WarmDraw? Draw)
    {
        public bool Equals(WarmKey other) =>
            Features == other.Features && Transparent == other.Transparent && LookOf(Main) == LookOf(other.Main) && LookOf(Emission) == LookOf(other.Emission);

        public override int GetHashCode() => HashCode.Combine(Features, Transparent, LookOf(Main), LookOf(Emission));

        private static int LookOf(Texture2D? t) => t is null
            ? -1
            : (int.IsPow2(t.Width) ? 1 : 0) | (int.IsPow2(t.Height) ? 2 : 0) | ((int)t.Filter << 2) | ((int)t.Wrap << 6);
    }

    // The surface a warm-up draw is made for.
    private sealed record WarmDraw(EngineMesh Mesh, int SubMesh, Material Material, LitFeatures Shadows);

    // Start and Count pick a stretch of indices out of a long mesh; a count of 0 draws the whole sub-mesh. Group
    // is the benchmark's pass the surface belongs to, and orders the opaque pass. Shadows are the lookups it needs;
    // when ShadowArea is set (in pixels, see PixelRect), only there, inside ScreenArea, the pixels the stretch covers.
    private readonly record struct DrawItem(
        EngineMesh Mesh,
        int SubMesh,
        Material Material,
        Matrix4x4 Model,
        Bounds Bounds,
        float Distance,
        bool ReceiveShadows,
        int Start,
        int Count,
        FramePass Group,
        LitFeatures Shadows,
        Vector4 ShadowArea,
        Vector4 ScreenArea = default);
}
