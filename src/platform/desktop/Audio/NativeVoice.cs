using Raylib_cs;

namespace OffroadRally.Desktop.Audio;

/// <summary>The sound device's side of one engine voice: a stream fed from the clip, and what was last set on it.</summary>
internal sealed class NativeVoice
{
    public NativeVoice(AudioStream stream, (int Rate, int Channels) format)
    {
        Stream = stream;
        Format = format;
    }

    public AudioStream Stream { get; }

    public (int Rate, int Channels) Format { get; }

    /// <summary>The next frame of the clip to hand to the stream.</summary>
    public int Cursor { get; set; }

    public int SeekVersion { get; set; }

    public bool Running { get; set; }

    public float Volume { get; set; } = -1f;

    public float Pitch { get; set; } = -1f;

    public long SeenInFrame { get; set; }
}
