using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>The music and sound sliders of the settings: restored at start, applied and stored while one is being adjusted.</summary>
public class QAZ_AudioSystem : Component
{
    public const int MusicChannel = 1;
    public const int SoundChannel = 2;

    public UiSlider? Music;
    public UiSlider? Sound;
    public AudioSource? MusicClip;
    public AudioSource? SoundClip;

    /// <summary>The channel being adjusted: 1 music, 2 sound, anything else none.</summary>
    public int S;

    /// <summary>The level applied last.</summary>
    public float volumessss;

    /// <summary>Makes channel <paramref name="i"/> the one being adjusted.</summary>
    public void Button(int i) => S = i;

    /// <summary>
    /// Puts each slider back at its stored level. The source follows its slider here too: a slider showing silence over
    /// music at full volume would be wrong, and nothing is stored until the player adjusts a channel.
    /// </summary>
    protected override void Start()
    {
        var prefs = World.Prefs;
        if (prefs.GetFloat(ProgressKeys.Music00) == 1f)
        {
            Music!.Value = prefs.GetFloat(ProgressKeys.Music);
            MusicClip!.Volume = Music.Value;
        }

        if (prefs.GetFloat(ProgressKeys.Sound00) == 1f)
        {
            Sound!.Value = prefs.GetFloat(ProgressKeys.Sound);
            SoundClip!.Volume = Sound.Value;
        }
    }

    protected override void Update()
    {
        if (S == MusicChannel)
        {
            Apply(Music!, ProgressKeys.Music, ProgressKeys.Music00, MusicClip!);
        }

        if (S == SoundChannel)
        {
            Apply(Sound!, ProgressKeys.Sound, ProgressKeys.Sound00, SoundClip!);
        }
    }

    private void Apply(UiSlider slider, string key, string storedKey, AudioSource source)
    {
        var v = slider.Value;
        volumessss = v;
        World.Prefs.SetFloat(key, v);
        World.Prefs.SetFloat(storedKey, 1f);
        source.Volume = v;
    }
}
