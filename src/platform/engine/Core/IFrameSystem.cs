namespace OffroadRally.Engine.Core;

/// <summary>A system told about every frame after the late updates, before structural changes (tweens, UI, audio).</summary>
public interface IFrameSystem
{
    void LateFrame();
}
