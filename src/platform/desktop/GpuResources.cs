using System.Diagnostics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using RlTexture = Raylib_cs.Texture2D;

namespace OffroadRally.Desktop;

/// <summary>
/// The GL copies of engine meshes and textures: each is uploaded once per <c>Version</c>, kept while in use, and
/// freed when its engine object has gone unused for a while or when the cache is disposed. The cache is the one
/// owner of every GL object it hands out. The UI drawing code gets its sprite textures here too.
/// </summary>
public sealed class GpuResources : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int TrimAfterWorkFrames = 20;

    // How often copies nothing has drawn for a while are freed and the C heap is trimmed.
    private const int SweepEveryFrames = 120;

    private readonly Dictionary<Mesh, Entry<GpuMesh>> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, Entry<GpuTexture>> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _preloaded = [];
    private Scene? _preloading;
    private Scene? _active;
    private long _activeSince;
    private IEnumerator<object>? _preloadItems;
    private long _frame;
    private bool _driverWorked;
    private long _driverWorkedAt;
    private bool _disposed;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Bytes of texture data the driver holds now, mipmaps included.</summary>
    public long TextureBytes { get; private set; }

    /// <summary>Bytes of vertex and index data the driver holds now.</summary>
    public long MeshBytes { get; private set; }

    /// <summary>The most texture and mesh bytes held at once over the run.</summary>
    public long PeakBytes { get; private set; }

    /// <summary>The uploaded copy of an engine texture, for Raylib's 2D drawing (DrawTexturePro and the like).</summary>
    public RlTexture GetTexture(Texture2D texture) => Texture(texture).Texture;

    internal GpuMesh Mesh(Mesh mesh)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Resource.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            return entry.Resource;
        }

        if (entry is not null)
        {
            MeshBytes -= entry.Resource.Bytes;
            entry.Resource.Dispose();
        }

        var uploaded = GpuMesh.Upload(mesh);
        MeshBytes += uploaded.Bytes;
        PeakBytes = Math.Max(PeakBytes, TextureBytes + MeshBytes);
        _meshes[mesh] = new Entry<GpuMesh>(uploaded) { LastUsed = _frame };
        return uploaded;
    }

    internal GpuTexture Texture(Texture2D texture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_textures.TryGetValue(texture, out var entry) && entry.Resource.Version == texture.Version)
        {
            entry.LastUsed = _frame;
            return entry.Resource;
        }

        if (entry is not null)
        {
            TextureBytes -= entry.Resource.Bytes;
            entry.Resource.Dispose();
        }

        var uploaded = GpuTexture.Upload(texture);

        // The driver has the pixels now; the texture's own copy goes back to its packed form until it is read again.
        texture.Pack();
        TextureBytes += uploaded.Bytes;
        PeakBytes = Math.Max(PeakBytes, TextureBytes + MeshBytes);
        _textures[texture] = new Entry<GpuTexture>(uploaded) { LastUsed = _frame };
        return uploaded;
    }

    /// <summary>
    /// Uploads the next few meshes and textures of a scene that waits to come in (about <paramref name="budget"/>
    /// thousand vertices' or texels' worth a frame, and no more once <paramref name="maxMilliseconds"/> have gone on
    /// it, as a busy or slow driver makes even small textures costly), and keeps what it uploaded from being freed
    /// meanwhile, so the scene's first frame draws from copies already made.
    /// </summary>
    public void Preload(Scene? scene, int budget, double maxMilliseconds = double.PositiveInfinity)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (scene is null)
        {
            _preloading = null;
            _preloadItems = null;
            _preloaded.Clear();
            return;
        }

        if (!ReferenceEquals(scene, _preloading))
        {
            _preloading = scene;
            _preloadItems = Drawn([.. scene.AllObjects()]).GetEnumerator();
            _preloaded.Clear();
        }

        foreach (var kept in _preloaded)
        {
            kept.LastUsed = _frame;
        }

        var started = Stopwatch.GetTimestamp();
        while (budget > 0 && Stopwatch.GetElapsedTime(started).TotalMilliseconds < maxMilliseconds && _preloadItems!.MoveNext())
        {
            switch (_preloadItems.Current)
            {
                case Mesh mesh when !_meshes.ContainsKey(mesh):
                    Mesh(mesh);
                    _preloaded.Add(_meshes[mesh]);
                    budget -= 1 + (mesh.Vertices.Length / 1000);
                    break;
                case Texture2D texture when !_textures.ContainsKey(texture):
                    Texture(texture);
                    _preloaded.Add(_textures[texture]);
                    budget -= 1 + (texture.Width * texture.Height / 1000);
                    break;
            }
        }
    }

    /// <summary>
    /// Tells which scene is on screen. What it draws is kept for as long as it stays (a prop behind the camera or a
    /// panel not yet opened is needed again, and uploading it anew mid-race costs a frame), and so is what was
    /// uploaded for it while it loaded; only what the scenes before it drew, and it has not, is freed.
    /// </summary>
    public void Show(Scene? active)
    {
        if (ReferenceEquals(active, _active))
        {
            return;
        }

        _active = active;
        _activeSince = _frame;
        if (ReferenceEquals(active, _preloading))
        {
            foreach (var kept in _preloaded)
            {
                kept.LastUsed = _frame;
            }
        }
    }

    /// <summary>Tells that the driver has just built code (a program, or a variant of one for a new state).</summary>
    internal void NoteDriverWork()
    {
        _driverWorked = true;
        _driverWorkedAt = _frame;
    }

    /// <summary>Counts a frame and now and then frees what a scene that is gone drew and the one on screen has not.</summary>
    internal void EndFrame()
    {
        _frame++;
        var periodic = _frame % SweepEveryFrames == 0;
        if (periodic)
        {
            // Copies a scene that is gone drew and the one on screen has not: freed here, their pages go back to the
            // system with the trim below.
            var meshesFreed = Evict(_meshes);
            var texturesFreed = Evict(_textures);
            MeshBytes -= meshesFreed;
            TextureBytes -= texturesFreed;
        }

        // Building a program's code takes far more of the driver's heap for a moment than the code keeps: once the
        // building has stopped for a while, and now and then anyway (the driver's per-frame lists, freed copies), the
        // freed pages go back to the system.
        if ((_driverWorked && _frame - _driverWorkedAt >= TrimAfterWorkFrames) || periodic)
        {
            _driverWorked = false;
            NativeHeap.TrimInBackground();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var e in _textures.Values.Reverse())
        {
            e.Resource.Dispose();
        }

        foreach (var e in _meshes.Values.Reverse())
        {
            e.Resource.Dispose();
        }

        _textures.Clear();
        _meshes.Clear();
        TextureBytes = 0;
        MeshBytes = 0;
    }

    /// <summary>Frees what has gone unused for a while; returns the bytes freed.</summary>
    private long Evict<TKey, T>(Dictionary<TKey, Entry<T>> entries)
        where TKey : notnull
        where T : IGpuResource
    {
        List<TKey>? stale = null;
        foreach (var (key, e) in entries)
        {
            if (e.LastUsed < _activeSince && _frame - e.LastUsed > EvictAfterFrames)
            {
                (stale ??= []).Add(key);
            }
        }

        if (stale is null)
        {
            return 0;
        }

        long freed = 0;
        foreach (var key in stale)
        {
            freed += entries[key].Resource.Bytes;
            entries[key].Resource.Dispose();
            entries.Remove(key);
        }

        return freed;
    }

    /// <summary>The meshes and textures the objects' renderers draw with.</summary>
    private static IEnumerable<object> Drawn(List<GameObject> objects)
    {
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case MeshFilter { Mesh: { } mesh }:
                        yield return mesh;
                        break;
                    case MeshLod lod:
                        foreach (var level in lod.Levels)
                        {
                            yield return level.Mesh;
                        }

                        if (lod.ShadowMesh is { } shadow)
                        {
                            yield return shadow;
                        }

                        break;
                    case MeshRenderer renderer:
                        foreach (var material in renderer.SharedMaterials)
                        {
                            foreach (var texture in material?.Textures ?? [])
                            {
                                yield return texture;
                            }
                        }

                        break;
                }
            }
        }
    }

    private abstract class Entry
    {
        public long LastUsed { get; set; }
    }

    private sealed class Entry<T>(T resource) : Entry
    {
        public T Resource { get; } = resource;
    }
}
