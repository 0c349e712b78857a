using Raylib_cs;
using EngineTexture = OffroadRally.Engine.Rendering.Texture2D;
using TextureFilter = OffroadRally.Engine.Rendering.TextureFilter;
using TextureWrap = OffroadRally.Engine.Rendering.TextureWrap;

namespace OffroadRally.Desktop;

/// <summary>One uploaded version of an engine texture (RGBA8, with mipmaps when trilinear is asked for). Owns the GL texture.</summary>
internal sealed class GpuTexture : IGpuResource
{
    private const int LinearMipmapNearest = 0x2701;

    private GpuTexture(Texture2D texture, int version, long bytes)
    {
        Texture = texture;
        Version = version;
        Bytes = bytes;
    }

    /// <summary>The uploaded texture as Raylib knows it (for 2D drawing).</summary>
    public Texture2D Texture { get; private set; }

    public uint Id => Texture.Id;

    public int Version { get; }

    /// <summary>What the driver holds for it: the pixels and their mipmap levels.</summary>
    public long Bytes { get; }

    public static unsafe GpuTexture Upload(EngineTexture source)
    {
        var mipmaps = 1;
        uint id;
        fixed (byte* p = source.PixelData)
        {
            id = Rlgl.LoadTexture(p, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (source.Filter == TextureFilter.Trilinear && IsPowerOfTwo(source.Width) && IsPowerOfTwo(source.Height))
        {
            Raylib.GenTextureMipmaps(ref texture);
            mipmaps = texture.Mipmaps;
        }

        Raylib.SetTextureFilter(texture, source.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear when mipmaps > 1 => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        if (mipmaps > 1)
        {
            // Bilinear within the nearest mipmap level: half the texel reads of blending two levels, which the
            // software rasteriser feels on every pixel, for bands between levels that noise textures hide.
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, LinearMipmapNearest);
        }

        Raylib.SetTextureWrap(texture, source.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        long bytes = 0;
        for (var level = 0; level < mipmaps; level++)
        {
            bytes += 4L * Math.Max(1, source.Width >> level) * Math.Max(1, source.Height >> level);
        }

        return new GpuTexture(texture, source.Version, bytes);
    }

    public void Dispose()
    {
        if (Texture.Id != 0)
        {
            Rlgl.UnloadTexture(Texture.Id);
            Texture = default;
        }
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
