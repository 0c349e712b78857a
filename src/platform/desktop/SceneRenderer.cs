using System.Numerics;
using Raylib_cs;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using EngineColor = OffroadRally.Engine.Rendering.Color;
using EngineMesh = OffroadRally.Engine.Rendering.Mesh;
using Material = OffroadRally.Engine.Rendering.Material;
using Texture2D = OffroadRally.Engine.Rendering.Texture2D;
using BlendMode = OffroadRally.Engine.Rendering.BlendMode;

namespace OffroadRally.Desktop;

/// <summary>
/// Draws a world's 3D scene from its main camera: the sun's shadow map, opaque surfaces front to back, the sky
/// behind them, then transparent surfaces and particles back to front, and a lightning flash over the top. It only
/// reads the engine's components. The engine's world is left-handed and is projected as it is (right stays right);
/// meshes' fronts are clockwise, so the culled faces are the ones OpenGL calls front faces.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;

    private static readonly string _exp = Environment.GetEnvironmentVariable("OR_EXP") ?? "";

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly GpuResources _resources;
    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _depth;
    private readonly ShaderProgram _sky;
    private readonly ShaderProgram _particles;
    private readonly ParticleBatch _particleBatch;
    private readonly EngineMesh _skyTriangle;
    private readonly Texture2D _particleTexture = SpriteFactory.SoftDot(64);
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private ShadowMap? _shadowMap;
    private bool _disposed;

    public SceneRenderer(GpuResources resources)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _lit = ShaderProgram.Compile("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = ShaderProgram.Compile("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _sky = ShaderProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _particles = ShaderProgram.Compile("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        _particleBatch = ParticleBatch.Create();
        _skyTriangle = new EngineMesh("Sky triangle")
        {
            Vertices = [new Vector3(-1, -1, 0), new Vector3(-1, 3, 0), new Vector3(3, -1, 0)],
            Triangles = [0, 1, 2],
        };
    }

    /// <summary>Draw calls in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame (shadow pass included).</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers culled by the camera's view in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Draws the world into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(world);
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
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
        Raylib.ClearBackground(ToRaylib(settings.Fog ? settings.FogColor : camera.BackgroundColor));
        Rlgl.DrawRenderBatchActive();

        var flash = 0f;
        foreach (var effect in scene.ParticleEffects)
        {
            if (effect.Kind == ParticleKind.LightningFlash)
            {
                flash = MathF.Max(flash, effect.FlashIntensity);
            }
        }

        Collect(scene, viewProjection, cameraPosition);
        var sun = settings.Sun is { IsActiveAndEnabled: true } s ? s : scene.Sun;
        var shadows = sun is { Shadows: LightShadows.Soft } && sun.ShadowStrength > 0 && !_exp.Contains('s');
        if (shadows)
        {
            _shadowMap ??= ShadowMap.Create(ShadowMapSize);
            _shadowMap.Fit(cameraPosition, cameraRotation, camera.FieldOfView, aspect, camera.NearClipPlane,
                MathF.Min(sun!.ShadowDistance, camera.FarClipPlane), sun.Direction);
            DrawShadowMap(scene, _shadowMap, width, height);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.DisableColorBlend();
        SetFrameUniforms(settings, sun, shadows, cameraPosition, viewProjection, flash);
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var item in _opaque)
        {
            DrawSurface(item, sun is not null && shadows);
        }

        if (!_exp.Contains('k') && camera.ClearFlags == CameraClearFlags.Skybox && settings.Skybox is { } skybox)
        {
            DrawSky(skybox, settings, sun, cameraRotation, camera.FieldOfView, aspect, flash);
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (_transparent.Count > 0)
        {
            _lit.Use();
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            foreach (var item in _transparent)
            {
                DrawSurface(item, sun is not null && shadows);
            }
        }

        DrawParticles(scene, viewProjection, cameraPosition, cameraRotation, camera.NearClipPlane);
        Restore();
        if (flash > 0.01f)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color((byte)235, (byte)240, (byte)255, (byte)(flash * 150)));
        }

        _resources.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shadowMap?.Dispose();
        _particleBatch.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _depth.Dispose();
        _lit.Dispose();
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void Collect(RenderScene scene, Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        _opaque.Clear();
        _transparent.Clear();
        var frustum = Frustum.FromMatrix(viewProjection);
        foreach (var renderer in scene.Renderers)
        {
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
            for (var i = 0; i < drawn.SubMeshCount && i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSlot(i) is not { } material || material.Shader == ShaderKind.Sky)
                {
                    continue;
                }

                var item = new DrawItem(drawn, i, material, model, material.Blend == BlendMode.Transparent ? centreDistance : distance, renderer.ReceiveShadows);
                (material.Blend == BlendMode.Transparent ? _transparent : _opaque).Add(item);
            }
        }
    }

    private void DrawShadowMap(RenderScene scene, ShadowMap map, int width, int height)
    {
        var lightFrustum = Frustum.FromMatrix(map.LightViewProjection);
        map.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Only back faces go into the map, which keeps lit fronts clear of self-shadowing.
        Rlgl.SetCullFace(CullFaceBack);
        _depth.Use();
        foreach (var renderer in scene.Renderers)
        {
            if (!renderer.CastShadows)
            {
                continue;
            }

            var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
            var lod = renderer.GetComponent<MeshLod>();
            var caster = lod?.ShadowMesh ?? mesh ?? (lod is { Levels.Count: > 0 } ? lod.Levels[^1].Mesh : null);
            if (caster is null || caster.VertexCount == 0 || !AnyOpaque(renderer))
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorld;
            if (!lightFrustum.Intersects(caster.Bounds.Transform(model)))
            {
                continue;
            }

            _depth.Set("u_mvp", model * map.LightViewProjection);
            _resources.Mesh(caster).DrawAll();
            DrawCalls++;
            Triangles += caster.TriangleCount;
        }

        Rlgl.DisableVertexArray();
        ShadowMap.End(width, height);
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

    private void SetFrameUniforms(RenderSettings settings, Light? sun, bool shadows, Vector3 cameraPosition, Matrix4x4 viewProjection, float flash)
    {
        _lit.Use();
        _lit.Set("u_viewProj", viewProjection);
        _lit.Set("u_cameraPos", cameraPosition);
        var toLight = sun is null ? Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)) : -sun.Direction;
        var lightColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        _lit.Set("u_toLight", toLight);
        _lit.Set("u_lightColor", lightColor);
        var ambient = Rgb(settings.AmbientLight) * (1f + flash * 1.5f);
        _lit.Set("u_ambientSky", ambient);
        _lit.Set("u_ambientGround", ambient * new Vector3(0.62f, 0.58f, 0.52f));
        var fogMode = !settings.Fog ? 0f : settings.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        _lit.Set("u_fog", new Vector4(fogMode, settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));
        _lit.Set("u_fogColor", Rgb(settings.FogColor));
        if (shadows && _shadowMap is not null)
        {
            _lit.Set("u_lightViewProj", _shadowMap.LightViewProjection);
            _lit.Set("u_shadowTexel", 1f / _shadowMap.Size);
            _lit.SetTexture("u_shadowMap", 5, _shadowMap.DepthTexture);
        }
        else
        {
            _lit.SetTexture("u_shadowMap", 5, Rlgl.GetTextureIdDefault());
        }
    }

    private void DrawSurface(in DrawItem item, bool shadows)
    {
        var m = item.Material;
        var gpu = _resources.Mesh(item.Mesh);
        _lit.Set("u_model", item.Model);
        _lit.Set("u_normalMatrix", Matrix4x4.Invert(item.Model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        _lit.Set("u_uvTransform", new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        _lit.Set("u_color", m.Color.ToVector4());
        _lit.Set("u_emission", Rgb(m.EmissionColor));
        _lit.Set("u_mode", m.Shader switch
        {
            ShaderKind.Unlit => 1,
            ShaderKind.Terrain => _exp.Contains('t') ? 0 : 3,
            _ => 0,
        });
        _lit.Set("u_gloss", m.GetFloat("_Glossiness", 0.15f));
        var sun = shadows && item.ReceiveShadows && m.Shader != ShaderKind.Unlit;
        _lit.Set("u_shadowStrength", sun ? m.GetFloat("_ShadowStrength", 0.75f) : 0f);
        _lit.Set("u_doubleSided", m.DoubleSided ? 1f : 0f);
        _lit.SetTexture("u_mainTex", 0, TextureId(m.MainTexture, Rlgl.GetTextureIdDefault()));
        _lit.SetTexture("u_emissionTex", 1, TextureId(m.EmissionTexture, Rlgl.GetTextureIdDefault()));
        if (m.Shader == ShaderKind.Terrain)
        {
            _lit.SetTexture("u_layer1", 2, TextureId(m.GetTexture("_Layer1"), Rlgl.GetTextureIdDefault()));
            _lit.SetTexture("u_layer2", 3, TextureId(m.GetTexture("_Layer2"), Rlgl.GetTextureIdDefault()));
            _lit.SetTexture("u_layer3", 4, TextureId(m.GetTexture("_Layer3"), Rlgl.GetTextureIdDefault()));
        }

        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        gpu.Draw(item.SubMesh);
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawCalls++;
        Triangles += gpu.SubMeshes[item.SubMesh].Count / 3;
    }

    private uint TextureId(Texture2D? texture, uint fallback) => texture is null ? fallback : _resources.Texture(texture).Id;

    private void DrawSky(Material sky, RenderSettings settings, Light? sun, Quaternion cameraRotation, float fieldOfView, float aspect, float flash)
    {
        _sky.Use();
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _sky.Set("u_right", Vector3.Transform(Vector3.UnitX, cameraRotation));
        _sky.Set("u_up", Vector3.Transform(Vector3.UnitY, cameraRotation));
        _sky.Set("u_forward", Vector3.Transform(Vector3.UnitZ, cameraRotation));
        _sky.Set("u_tanHalf", new Vector2(tanY * aspect, tanY));
        _sky.Set("u_rotation", sky.GetFloat("_Rotation") * MathF.PI / 180f);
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
        if (_exp.Contains('p') || scene.ParticleEffects.Count == 0 || _particleBatch.Build(scene.ParticleEffects, cameraPosition, cameraRotation, near) == 0)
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

    private readonly record struct DrawItem(EngineMesh Mesh, int SubMesh, Material Material, Matrix4x4 Model, float Distance, bool ReceiveShadows);
}
