using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>The window's own shortcuts, which the game never sees as its keys.</summary>
internal static class WindowKeys
{
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>F11, or Enter with Alt held, was pressed this frame.</summary>
    public static bool FullScreenTogglePressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (AltHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
}
