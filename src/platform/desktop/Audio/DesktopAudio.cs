using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;
using Raylib_cs;

namespace OffroadRally.Desktop.Audio;

/// <summary>
/// Plays a world's sound through the sound device. Each frame (after the world's frame) it gives every voice of
/// the world's <see cref="AudioSystem"/> a native stream fed from the voice's clip, keeps its volume (master
/// included), pitch and pause in step, restarts it after a seek, and lets go of the streams of voices that
/// ended. Streams loop seamlessly and change pitch live, so the engine loop and the music need nothing
/// special. Without a sound device it logs one line and the game runs on in silence. Every native stream
/// it makes is owned here and freed on <see cref="Dispose"/>, last made first.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Frames per half of a stream's double buffer: about 93 ms at 44.1 kHz, room for a slow frame.</summary>
    public const int StreamFrames = 4096;

    /// <summary>Most voices heard at once; later ones wait for a free stream.</summary>
    public const int MaxVoices = 32;

    private const float Silent = 0.001f;

    private readonly World _world;
    private readonly AudioSystem _system;
    private readonly bool _ownsDevice;
    private readonly Dictionary<AudioVoice, NativeVoice> _playing = [];
    private readonly Dictionary<(int Rate, int Channels), Stack<AudioStream>> _idle = [];
    private readonly List<AudioStream> _made = [];
    private readonly List<AudioVoice> _ended = [];
    private readonly float[] _scratch = new float[StreamFrames * 2];
    /// <summary>How long quitting waits for the sound device to close.</summary>
    private static readonly TimeSpan _closeWait = TimeSpan.FromSeconds(2);

    private readonly ILog _log;
    private long _frame;
    private bool _disposed;

    public DesktopAudio(World world, ILog log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        _world = world;
        _log = log;
        _system = AudioSystem.Of(world);
        string? failure = null;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                // The library reports a missing device in several warnings of its own; the line below says it once.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try
                {
                    AlsaMessages.Quietly(Raylib.InitAudioDevice);
                }
                finally
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                }

                _ownsDevice = Raylib.IsAudioDeviceReady();
            }

            IsSilent = !Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = ex.Message;
            IsSilent = true;
        }

        if (IsSilent)
        {
            log.Info(failure is null ? "Audio: no sound device found; the game runs without sound." : $"Audio: the sound library could not load ({failure}); the game runs without sound.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    /// <summary>True when there is no sound device: <see cref="Update"/> then does nothing.</summary>
    public bool IsSilent { get; }

    /// <summary>Native streams now playing a voice.</summary>
    public int ActiveVoices => _playing.Count;

    /// <summary>Native streams made so far (playing or kept for reuse).</summary>
    public int StreamsMade => _made.Count;

    /// <summary>Brings the device in line with the world's voices; the window host calls it once a frame after the world's frame.</summary>
    public void Update()
    {
        if (IsSilent || _disposed)
        {
            return;
        }

        _frame++;
        var hold = _world.IsPaused || _system.Paused;
        foreach (var voice in _system.Voices)
        {
            if (!_playing.TryGetValue(voice, out var native))
            {
                if (_playing.Count >= MaxVoices)
                {
                    continue;
                }

                native = new NativeVoice(Acquire(voice.Clip), (voice.Clip.SampleRate, voice.Clip.Channels)) { SeekVersion = voice.SeekVersion };
                _playing.Add(voice, native);
                Begin(native, voice);
            }
            else if (native.SeekVersion != voice.SeekVersion)
            {
                native.SeekVersion = voice.SeekVersion;
                Raylib.StopAudioStream(native.Stream);
                Begin(native, voice);
            }

            native.SeenInFrame = _frame;
            Apply(native, voice, hold);
            Feed(native, voice);
        }

        foreach (var (voice, native) in _playing)
        {
            if (native.SeenInFrame != _frame)
            {
                _ended.Add(voice);
            }
        }

        foreach (var voice in _ended)
        {
            Release(_playing[voice]);
            _playing.Remove(voice);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _playing.Clear();
        _idle.Clear();
        if (IsSilent)
        {
            return;
        }

        for (var i = _made.Count - 1; i >= 0; i--)
        {
            Raylib.StopAudioStream(_made[i]);
            Raylib.UnloadAudioStream(_made[i]);
        }

        _made.Clear();
        if (_ownsDevice)
        {
            // The sound server can keep the device's close waiting for ever (seen on a loaded machine): quitting
            // waits a moment for it and then goes on, as the device goes with the process anyway.
            var closing = Task.Run(Raylib.CloseAudioDevice);
            if (!closing.Wait(_closeWait))
            {
                _log.Warning($"Audio: the sound device did not close within {_closeWait.TotalSeconds:0} s; the game quits without waiting for it.");
            }
        }
    }

    private AudioStream Acquire(AudioClip clip)
    {
        var format = (clip.SampleRate, clip.Channels);
        if (_idle.TryGetValue(format, out var idle) && idle.Count > 0)
        {
            return idle.Pop();
        }

        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        _made.Add(stream);
        return stream;
    }

    private void Release(NativeVoice native)
    {
        // A paused stream ignores Stop, so resume it first: the next voice must find it empty and rewound.
        Raylib.ResumeAudioStream(native.Stream);
        Raylib.StopAudioStream(native.Stream);
        if (!_idle.TryGetValue(native.Format, out var idle))
        {
            idle = new Stack<AudioStream>();
            _idle.Add(native.Format, idle);
        }

        idle.Push(native.Stream);
    }

    /// <summary>Starts the stream at the voice's position, filling both halves of its buffer at once.</summary>
    private void Begin(NativeVoice native, AudioVoice voice)
    {
        var clip = voice.Clip;
        native.Cursor = Math.Clamp((int)(voice.Position * clip.SampleRate), 0, clip.FrameCount);
        native.Volume = -1f;
        native.Pitch = -1f;
        Raylib.PlayAudioStream(native.Stream);
        native.Running = true;
        Feed(native, voice);
    }

    private static void Apply(NativeVoice native, AudioVoice voice, bool hold)
    {
        var volume = Math.Clamp(voice.Volume, 0f, 1f);
        if (Math.Abs(volume - native.Volume) > 1e-4f)
        {
            native.Volume = volume;
            Raylib.SetAudioStreamVolume(native.Stream, volume);
        }

        var pitch = voice.Pitch;
        if (pitch >= Silent && Math.Abs(pitch - native.Pitch) > 1e-4f)
        {
            native.Pitch = pitch;
            Raylib.SetAudioStreamPitch(native.Stream, pitch);
        }

        var run = !hold && voice.IsAudible && pitch >= Silent;
        if (run != native.Running)
        {
            native.Running = run;
            if (run)
            {
                Raylib.ResumeAudioStream(native.Stream);
            }
            else
            {
                Raylib.PauseAudioStream(native.Stream);
            }
        }
    }

    /// <summary>Hands the stream the next stretch of the clip for every half of its buffer it has played.</summary>
    private void Feed(NativeVoice native, AudioVoice voice)
    {
        for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(native.Stream); half++)
        {
            var clip = voice.Clip;
            var channels = clip.Channels;
            var samples = clip.Samples;
            var buffer = _scratch.AsSpan(0, StreamFrames * channels);
            var written = 0;
            while (written < StreamFrames)
            {
                if (native.Cursor >= clip.FrameCount)
                {
                    if (!voice.Loop || clip.FrameCount == 0)
                    {
                        break;
                    }

                    native.Cursor = 0;
                }

                var count = Math.Min(StreamFrames - written, clip.FrameCount - native.Cursor);
                samples.Slice(native.Cursor * channels, count * channels).CopyTo(buffer[(written * channels)..]);
                native.Cursor += count;
                written += count;
            }

            buffer[(written * channels)..].Clear();
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(native.Stream, data, StreamFrames);
            }
        }
    }
}
