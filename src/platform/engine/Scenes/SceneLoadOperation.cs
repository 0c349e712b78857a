namespace OffroadRally.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs from 0 to 0.9 while the builder works and stays at
/// 0.9 while <see cref="AllowSceneActivation"/> is false; once allowed, the scene switches at the end of
/// the frame and progress reads 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True when the load was given up (another load replaced it, or the scene is unknown).</summary>
    public bool IsCancelled { get; internal set; }
}
