using System.Numerics;
using Raylib_cs;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Desktop;

/// <summary>
/// The sun's depth map: a square depth texture in its own framebuffer, and the orthographic light projection
/// fitted round the part of the camera's view that gets shadows. Owns the framebuffer and the texture.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private uint _depthTexture;

    private ShadowMap(int size, uint framebuffer, uint depthTexture)
    {
        Size = size;
        _framebuffer = framebuffer;
        _depthTexture = depthTexture;
    }

    public int Size { get; }

    public uint DepthTexture => _depthTexture;

    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    public static ShadowMap Create(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            // Unloading a framebuffer frees its attached depth texture as well.
            Rlgl.UnloadFramebuffer(framebuffer);
            throw new InvalidOperationException($"The {size}x{size} shadow framebuffer is not complete on this OpenGL driver.");
        }

        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMap(size, framebuffer, depth);
    }

    /// <summary>
    /// Fits the light's box round a sphere holding the camera's view out to <paramref name="distance"/>, snapped to
    /// whole shadow-map texels so edges do not crawl as the camera moves, and reaching back to catch casters behind.
    /// </summary>
    public void Fit(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, float aspect, float near, float distance, Vector3 lightDirection)
    {
        var tanY = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var upward = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var far = MathF.Max(distance, near + 1f);
        Span<Vector3> corners = stackalloc Vector3[8];
        var n = 0;
        foreach (var d in new[] { near, far })
        {
            foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                corners[n++] = cameraPosition + forward * d + right * (sx * tanX * d) + upward * (sy * tanY * d);
            }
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

        radius = MathF.Ceiling(radius);

        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Engine.Core.Transform.LookRotation(dir, up);
        var view = Camera.ViewFrom(Vector3.Zero, rotation);

        // Snap the centre, in light space, to the texel grid.
        var texel = 2f * radius / Size;
        var lc = Vector3.Transform(centre, view);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        const float Behind = 120f;
        var projection = Camera.Orthographic(lc.X - radius, lc.X + radius, lc.Y - radius, lc.Y + radius, lc.Z - radius - Behind, lc.Z + radius);
        LightViewProjection = view * projection;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        // The framebuffer owns its depth texture: unloading it frees both.
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
            _depthTexture = 0;
        }
    }
}
