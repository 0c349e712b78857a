namespace OffroadRally.Engine.Audio;

/// <summary>
/// One sound being played: a source's clip or one of its one-shots. The sound backend reads the world's
/// voices every frame and keeps one native voice for each; a voice that leaves the list has ended.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem _system;

    internal AudioVoice(AudioSystem system, long id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position)
    {
        _system = system;
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Position = position;
        HoldOneFrame = true;
    }

    /// <summary>Unique within the process; a restarted sound gets a new voice and a new id.</summary>
    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a sound started with <see cref="AudioSource.PlayOneShot"/>.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for a source's clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip, advanced by real time times pitch.</summary>
    public double Position { get; internal set; }

    /// <summary>Paused by its source (<see cref="AudioSource.Pause"/>).</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Bumps whenever the position jumps (a seek), so the backend restarts the sound from there.</summary>
    public int SeekVersion { get; private set; }

    /// <summary>False once the voice has ended or been stopped.</summary>
    public bool IsActive { get; internal set; } = true;

    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    /// <summary>
    /// The loudness to play at now: the source's volume (0 when muted) times the one-shot factor, the
    /// world's master volume and, for a 3D source, the fall-off with distance to the listener.
    /// </summary>
    public float Volume => Source.Mute ? 0f : Source.Volume * Source.Gain * VolumeScale * _system.MasterVolume * _system.DistanceGain(Source);

    /// <summary>True while the voice should be heard moving: not paused by its source or the listener.</summary>
    public bool IsAudible => IsActive && !IsPaused && !_system.Paused;

    /// <summary>
    /// A voice started (or moved) during a frame is first heard after that frame, so the frame's own
    /// time does not count against it; this keeps the engine's position in step with what plays.
    /// </summary>
    internal bool HoldOneFrame { get; set; }

    internal void Seek(double position)
    {
        Position = position;
        SeekVersion++;
        HoldOneFrame = true;
    }

    public override string ToString() => $"voice {Id}: {Clip.Name} at {Position:0.###} s{(IsOneShot ? " (one-shot)" : string.Empty)}";
}
