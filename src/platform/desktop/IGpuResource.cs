namespace OffroadRally.Desktop;

/// <summary>A GL object the resource cache owns, with the bytes the driver holds for it.</summary>
internal interface IGpuResource : IDisposable
{
    long Bytes { get; }
}
