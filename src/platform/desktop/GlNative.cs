using System.Runtime.InteropServices;

namespace OffroadRally.Desktop;

/// <summary>The few OpenGL calls the window library does not wrap, taken from the system's GL library.</summary>
internal static partial class GlNative
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;

    private const string Library = "libGL.so.1";

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>Sets an integer parameter of the texture bound to the active unit.</summary>
    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);
}
