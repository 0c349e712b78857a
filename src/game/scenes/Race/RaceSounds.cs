using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's own sounds, on children of one "Sounds" object: the music (playing from the start), the checkpoint
/// chime, the three countdown beeps and the losing jingle; the object also puts the player's music and sound levels on
/// every sound of the race.
/// </summary>
public sealed class RaceSounds
{
    public required AudioSource Music { get; init; }

    public required AudioSource Checkpoint { get; init; }

    public required AudioSource Three { get; init; }

    public required AudioSource Two { get; init; }

    public required AudioSource One { get; init; }

    public required AudioSource Lose { get; init; }

    public static RaceSounds Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sounds = scene.CreateObject("Sounds");
        var music = Sound(sounds, "Race music", GameSounds.Music, loop: true);
        music.PlayOnAwake = true;
        sounds.AddComponent<RaceMix>().Music = music;
        return new RaceSounds
        {
            Music = music,
            Checkpoint = Sound(sounds, "Checkpoint", GameSounds.CheckpointChime),
            Three = Sound(sounds, "Beep 3", GameSounds.CountdownBeep),
            Two = Sound(sounds, "Beep 2", GameSounds.CountdownBeep),
            One = Sound(sounds, "Beep 1", GameSounds.CountdownBeep),
            Lose = Sound(sounds, "Lose", GameSounds.LoseJingle),
        };
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip, bool loop = false)
    {
        var o = parent.Scene!.CreateObject(name, parent.Transform);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 1f;
        return source;
    }
}
