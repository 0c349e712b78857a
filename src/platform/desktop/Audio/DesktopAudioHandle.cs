namespace OffroadRally.Desktop.Audio;

/// <summary>The sound output of a window host, present while the window is open.</summary>
public sealed class DesktopAudioHandle
{
    /// <summary>The output while the window is open (silent without a sound device); null before and after.</summary>
    public DesktopAudio? Audio { get; internal set; }
}
