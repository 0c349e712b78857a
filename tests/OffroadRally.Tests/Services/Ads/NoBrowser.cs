using OffroadRally.Engine.Application;

namespace OffroadRally.Tests.Services.Ads;

/// <summary>Stands in for the browser and remembers any address it was asked to open.</summary>
internal sealed class NoBrowser : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return true;
    }
}
