using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The player's mix in the race: the music takes the music level of the settings and every other sound the sound
/// level, as the settings' sliders left them (full where never set). Applied once every race object has started,
/// on top of the volumes the race sets itself, and again as soon as a level changes.
/// </summary>
public sealed class RaceMix : Component
{
    public AudioSource Music = null!;

    /// <summary>The stored level of a channel, or full when the player has never set it.</summary>
    public static float Level(World world, string key, string storedKey)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        return prefs.GetFloat(storedKey) == 1f ? Math.Clamp(prefs.GetFloat(key), 0f, 1f) : 1f;
    }

    private (float Music, float Sound)? _applied;

    protected override void LateUpdate()
    {
        // Once every race object has started, and again whenever the settings screen over the pause panel moves a level.
        var levels = (Level(World, ProgressKeys.Music, ProgressKeys.Music00), Level(World, ProgressKeys.Sound, ProgressKeys.Sound00));
        if (_applied == levels)
        {
            return;
        }

        _applied = levels;
        foreach (var source in World.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            source.Gain = ReferenceEquals(source, Music) ? levels.Item1 : levels.Item2;
        }
    }
}
