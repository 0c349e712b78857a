namespace OffroadRally.Engine.Application;

/// <summary>Hands a web address that has already passed <see cref="UrlGuard"/> to whatever opens it (the system browser, or a test double).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; returns false when nothing could be started.</summary>
    bool Open(Uri url);
}
