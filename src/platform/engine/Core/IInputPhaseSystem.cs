namespace OffroadRally.Engine.Core;

/// <summary>
/// A system that sees the frame's input before anything else does, paused frame or not (screen overlays take the
/// presses and keys meant for them here, so the game never gets them).
/// </summary>
public interface IInputPhaseSystem
{
    void TakeInput();
}
