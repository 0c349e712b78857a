using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Audio;

/// <summary>
/// Plays a clip from an object: volume, pitch, loop, mute, play on show, pause, seek and one-shots.
/// The source stops (one-shots too) when its object is hidden, it is disabled or destroyed; a source
/// set to play on awake starts again each time it is shown. Play on a hidden source does nothing.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The highest pitch a source plays at (three times the clip's speed).</summary>
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _gain = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private double _startTime;
    private AudioVoice? _main;

    /// <summary>The clip that Play starts; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            EndMain();
            _clip = value;
            _startTime = 0;
        }
    }

    /// <summary>Loudness in [0, 1]; it applies at once to whatever plays, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The player's level for this kind of sound (music or effects) in [0, 1], applied on top of <see cref="Volume"/>,
    /// so code that sets the volume keeps its own figures and the player's mix still holds. 1 unless set.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set => _gain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback speed and pitch in [0, <see cref="MaxPitch"/>]; 1 plays the clip as made, 0 holds it.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source becomes active (shown or enabled). Off unless set.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute { get; set; }

    /// <summary>0 for a flat sound (the default), 1 for one that fades with distance to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance a 3D source plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>At and beyond this distance a 3D source is silent; in between it fades linearly.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 500f;
    }

    /// <summary>True while the clip plays (not paused). One-shots do not count.</summary>
    public bool IsPlaying => Main is { IsPaused: false };

    /// <summary>True while the clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => Main is { IsPaused: true };

    /// <summary>
    /// Seconds into the clip. Setting it while the clip plays moves the playback there; while stopped it is
    /// where the next Play begins (Stop and the clip's end put it back to 0). The game clock stays
    /// reachable as <c>World.Time</c>.
    /// </summary>
    public new float Time
    {
        get => (float)(Main?.Position ?? _startTime);
        set
        {
            var length = _clip?.LengthAsDouble ?? 0;
            var t = float.IsFinite(value) ? Math.Clamp(value, 0, length) : 0;
            if (Main is { } main)
            {
                if (t >= length && !Loop)
                {
                    EndMain();
                }
                else
                {
                    main.Seek(t >= length ? 0 : t);
                }
            }
            else
            {
                _startTime = t;
            }
        }
    }

    /// <summary>The voice of the clip while it plays or is paused.</summary>
    public AudioVoice? Voice => Main;

    private AudioVoice? Main => _main is { IsActive: true } m && m.Source == this ? m : null;

    /// <summary>Plays the clip from the start (or from a Time set while stopped); a playing clip restarts.</summary>
    public void Play()
    {
        if (_clip is null || SystemIfActive() is not { } system)
        {
            return;
        }

        var start = Main is null ? _startTime : 0;
        EndMain();
        _startTime = 0;
        if (start >= _clip.LengthAsDouble)
        {
            start = 0;
        }

        _main = system.Start(this, _clip, isOneShot: false, 1f, start);
    }

    /// <summary>Stops the clip and every one-shot of this source, and rewinds.</summary>
    public void Stop()
    {
        _startTime = 0;
        if (Owner?.World is { } world && world.Systems.Find<AudioSystem>() is { } system)
        {
            system.EndAllOf(this, oneShotsOnly: false);
        }

        _main = null;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (SystemIfActive() is not { } system)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        system.Start(this, clip, isOneShot: true, scale, 0);
    }

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice))
        {
            _main = null;
            _startTime = 0;
        }
    }

    protected override void Awake()
    {
        // A copy of a playing object starts silent: the voice belongs to the original.
        if (_main is not null && _main.Source != this)
        {
            _main = null;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private AudioSystem? SystemIfActive() => IsActiveAndEnabled && Owner?.World is { } world ? AudioSystem.Of(world) : null;

    private void EndMain()
    {
        if (Main is { } main && Owner?.World is { } world)
        {
            AudioSystem.Of(world).End(main);
        }

        _main = null;
    }

    private void SetPaused(bool paused)
    {
        if (Owner?.World is { } world && world.Systems.Find<AudioSystem>() is { } system)
        {
            system.SetPausedAllOf(this, paused);
        }
    }
}
