using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Audio;

/// <summary>
/// The sound of one world: the master volume, the listener pause, and the list of voices now playing,
/// which the sound backend reads each frame. Playback positions advance here, by real time times pitch
/// after every frame, so a clip that is not looping ends at its length even with no sound device (and the
/// game clock's time scale does not slow sound down, as on a phone).
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static long _nextVoiceId;
    private readonly World _world;
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioListener> _listeners = [];
    private float _masterVolume = 1f;

    private AudioSystem(World world)
    {
        _world = world;
        world.AddFrameSystem(this);
    }

    /// <summary>The world's master volume in [0, 1]; every voice is scaled by it.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>While true every voice holds its place and is silent, as when the listener is paused.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices playing or paused, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The first active listener, which 3D sources measure their distance to; null if there is none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public World World => _world;

    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new AudioSystem(w));
    }

    /// <summary>Advances every audible voice by this frame's real time and drops the ones that have ended.</summary>
    public void LateFrame() => Advance(_world.Time.UnscaledDeltaTime);

    /// <summary>Stops every voice of the world.</summary>
    public void StopAll()
    {
        foreach (var voice in _voices.ToArray())
        {
            End(voice);
        }
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position)
    {
        var voice = new AudioVoice(this, Interlocked.Increment(ref _nextVoiceId), source, clip, isOneShot, volumeScale, position);
        _voices.Add(voice);
        return voice;
    }

    internal void End(AudioVoice voice)
    {
        if (!voice.IsActive)
        {
            return;
        }

        voice.IsActive = false;
        _voices.Remove(voice);
        voice.Source.OnVoiceEnded(voice);
    }

    /// <summary>Ends every voice of a source; with <paramref name="oneShotsOnly"/> its clip keeps playing.</summary>
    internal void EndAllOf(AudioSource source, bool oneShotsOnly)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Source == source && (voice.IsOneShot || !oneShotsOnly))
            {
                End(voice);
            }
        }
    }

    internal void SetPausedAllOf(AudioSource source, bool paused)
    {
        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                voice.IsPaused = paused;
            }
        }
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Linear fall-off between the source's minimum and maximum distance, blended by its 3D share.</summary>
    internal float DistanceGain(AudioSource source)
    {
        var blend = source.SpatialBlend;
        if (blend <= 0f || Listener is not { } listener)
        {
            return 1f;
        }

        var distance = Vector3.Distance(listener.Transform.Position, source.Transform.Position);
        var min = source.MinDistance;
        var max = Math.Max(source.MaxDistance, min + 1e-3f);
        var gain = distance <= min ? 1f : distance >= max ? 0f : 1f - ((distance - min) / (max - min));
        return 1f + (blend * (gain - 1f));
    }

    internal void Advance(double seconds)
    {
        if (_voices.Count == 0)
        {
            return;
        }

        foreach (var voice in _voices.ToArray())
        {
            if (!voice.IsActive)
            {
                continue;
            }

            if (!voice.Source.IsActiveAndEnabled)
            {
                // A source that went away without being stopped (it should not happen) must not hold a voice.
                End(voice);
                continue;
            }

            if (voice.HoldOneFrame)
            {
                voice.HoldOneFrame = false;
                continue;
            }

            if (Paused || voice.IsPaused)
            {
                continue;
            }

            var length = voice.Clip.LengthAsDouble;
            var position = voice.Position + (seconds * voice.Pitch);
            if (position < length)
            {
                voice.Position = position;
            }
            else if (voice.Loop && length > 0)
            {
                voice.Position = position % length;
            }
            else
            {
                voice.Position = length;
                End(voice);
            }
        }
    }
}
