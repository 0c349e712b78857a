using System.Runtime.InteropServices;

namespace OffroadRally.Desktop;

/// <summary>
/// The OpenGL 1.1 calls the window library does not wrap, taken from the system's GL library. Where that
/// library cannot be found, <see cref="Available"/> is false and the calls do nothing.
/// </summary>
internal static unsafe class GlNative
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int TextureSwizzleR = 0x8E42;
    public const int TextureSwizzleG = 0x8E43;
    public const int TextureSwizzleB = 0x8E44;
    public const int TextureSwizzleA = 0x8E45;
    public const int One = 1;
    public const int DepthComponent = 0x1902;
    public const int DepthComponent16 = 0x81A5;
    public const int UnsignedShort = 0x1403;
    public const int Red = 0x1903;

    private static readonly string[] _libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static readonly delegate* unmanaged<void> _flush;
    private static readonly delegate* unmanaged<void> _finish;
    private static readonly delegate* unmanaged<int, int, int, void> _texParameter;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;

    static GlNative()
    {
        foreach (var name in _libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var texParameter))
            {
                _flush = (delegate* unmanaged<void>)flush;
                _finish = NativeLibrary.TryGetExport(library, "glFinish", out var finish) ? (delegate* unmanaged<void>)finish : null;
                _texParameter = (delegate* unmanaged<int, int, int, void>)texParameter;
                _texImage2D = NativeLibrary.TryGetExport(library, "glTexImage2D", out var texImage)
                    ? (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage
                    : null;
                return;
            }
        }
    }

    public static bool Available => _texParameter != null;

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    /// <summary>Waits until the driver has carried out every command so far (for timing a pass on its own).</summary>
    public static void Finish()
    {
        if (_finish != null)
        {
            _finish();
        }
    }

    /// <summary>
    /// Gives the texture bound to the active unit new, empty storage of 16-bit depth (half the memory of the
    /// library's own depth textures); false where the call is missing.
    /// </summary>
    public static bool DepthStorage16(int size)
    {
        if (_texImage2D == null)
        {
            return false;
        }

        _texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        return true;
    }

    /// <summary>Sets an integer parameter of the texture bound to the active unit.</summary>
    public static void TexParameter(int target, int name, int value)
    {
        if (_texParameter != null)
        {
            _texParameter(target, name, value);
        }
    }
}
