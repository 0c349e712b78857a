using OffroadRally.Engine.Application;

namespace OffroadRally.Tests.Engine.Application;

/// <summary>Remembers what it was asked to open instead of starting a browser.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public bool Result { get; set; } = true;

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return Result;
    }
}
