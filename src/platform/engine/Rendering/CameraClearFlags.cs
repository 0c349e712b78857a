namespace OffroadRally.Engine.Rendering;

/// <summary>What a camera shows behind everything it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky material (the background colour when the scene has none).</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
