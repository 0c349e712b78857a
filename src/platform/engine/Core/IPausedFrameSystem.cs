namespace OffroadRally.Engine.Core;

/// <summary>
/// A system that keeps running on frames in which the application is paused and the world does not step
/// (the overlays of a full-screen ad that paused the game, driven by real time).
/// </summary>
public interface IPausedFrameSystem
{
    void PausedFrame();
}
