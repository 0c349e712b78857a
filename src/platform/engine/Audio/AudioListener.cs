using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the main camera: 3D sources fade with their distance to it. The
/// world's master volume and pause live here as statics that take the world.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Sets the master volume of a world, in [0, 1].</summary>
    public static void SetVolume(World world, float volume) => AudioSystem.Of(world).MasterVolume = volume;

    public static float GetVolume(World world) => AudioSystem.Of(world).MasterVolume;

    /// <summary>Pauses (true) or resumes every sound of a world.</summary>
    public static void SetPause(World world, bool paused) => AudioSystem.Of(world).Paused = paused;

    public static bool GetPause(World world) => AudioSystem.Of(world).Paused;

    protected override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
