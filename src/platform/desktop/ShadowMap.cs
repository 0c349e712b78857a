using System.Numerics;
using OffroadRally.Engine.Rendering;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>
/// One of the sun's depth maps: a square depth texture in its own framebuffer, set up for hardware depth
/// comparison with bilinear filtering, and the orthographic light projection of the box it covers. Owns the
/// framebuffer and the texture.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private static readonly Matrix4x4 _clipToTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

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

    /// <summary>World to the map's clip space, for drawing casters into it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>World to the map's [0, 1] texture and depth coordinates, for the surfaces that look it up.</summary>
    public Matrix4x4 WorldToTexture { get; private set; } = Matrix4x4.Identity;

    /// <summary>One texel's width in metres.</summary>
    public float TexelWorld { get; private set; }

    public static ShadowMap Create(int size)
    {
        if (!GlNative.Available)
        {
            throw new InvalidOperationException("The system's OpenGL library could not be found to set the shadow map up.");
        }

        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);

        // Sixteen bits resolve a few millimetres over the light's depth range, far finer than the lookups' offset
        // off the surface, at half the memory of the library's 32-bit depth.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(depth);
        GlNative.DepthStorage16(size);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            // Unloading a framebuffer frees its attached depth texture as well.
            Rlgl.UnloadFramebuffer(framebuffer);
            throw new InvalidOperationException($"The {size}x{size} shadow framebuffer is not complete on this OpenGL driver.");
        }

        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);

        // Sampled as sampler2DShadow: each lookup compares four texels and blends the results.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(depth);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        Rlgl.DisableTexture();
        return new ShadowMap(size, framebuffer, depth);
    }

    /// <summary>Covers the light-space box [min, max] (x and y across the sun's rays, z along them) seen through <paramref name="lightView"/>.</summary>
    public void Cover(Matrix4x4 lightView, Vector3 min, Vector3 max)
    {
        var projection = Camera.Orthographic(min.X, max.X, min.Y, max.Y, min.Z, max.Z);
        LightViewProjection = lightView * projection;
        WorldToTexture = LightViewProjection * _clipToTexture;
        TexelWorld = (max.X - min.X) / Size;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Goes back to drawing into <paramref name="target"/> (0 for the window itself), over its whole size.</summary>
    public static void End(int screenWidth, int screenHeight, uint target = 0)
    {
        if (target != 0)
        {
            Rlgl.EnableFramebuffer(target);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }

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
