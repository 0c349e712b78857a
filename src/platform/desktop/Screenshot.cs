using System.Globalization;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>Saves what has been drawn this frame (before the buffers swap) as a PNG, and picks where F12 puts it.</summary>
internal static class Screenshot
{
    /// <summary>Writes the frame drawn so far to <paramref name="path"/>; false (with the reason) when it cannot.</summary>
    public static unsafe bool Save(string path, out string? error)
    {
        error = null;

        // Shapes and text drawn this frame still sit in the 2D batch; draw it out so the read sees them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                error = "the window's pixels could not be read";
                return false;
            }

            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var png = PngEncoder.Encode(pixels, image.Width, image.Height);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Where the screenshot key saves: the user's pictures folder (XDG_PICTURES_DIR, then ~/Pictures, then the
    /// system's pictures folder), or the data folder when there is none; a new time-stamped name each time.
    /// </summary>
    public static string NextPath(string dataFolder, DateTime now)
    {
        var folder = PicturesFolder() ?? dataFolder;
        var stem = "OffroadRally-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }

        return path;
    }

    private static string? PicturesFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg) && Directory.Exists(xdg))
        {
            return xdg;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && Directory.Exists(Path.Combine(home, "Pictures")))
        {
            return Path.Combine(home, "Pictures");
        }

        var system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(system) && Directory.Exists(system) ? system : null;
    }
}
