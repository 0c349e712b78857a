namespace OffroadRally.Engine.Assets;

/// <summary>
/// Shared assets (meshes, materials, textures, sounds) that live outside scenes: every scene that asks
/// for the same key gets the same instance, so a material changed in one scene shows in the next. An asset can be
/// made ahead on a worker (<see cref="Prepare{T}"/>); the library itself is used from the main thread only.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> _preparing = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_assets.TryGetValue(key, out var existing))
        {
            return existing as T
                ?? throw new InvalidOperationException($"Asset '{key}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }

        // One made ahead is taken as it is (waiting for it if need be); a failure to make it is this call's failure.
        if (_preparing.Remove(key, out var pending))
        {
            var ready = pending is Task<T> typed
                ? typed.GetAwaiter().GetResult()
                : throw new InvalidOperationException($"Asset '{key}' is being made as another kind than a {typeof(T).Name}.");
            _assets[key] = ready;
            return ready;
        }

        var made = create();
        _assets[key] = made;
        return made;
    }

    /// <summary>The asset a recipe makes: the one held under its key, or made now.</summary>
    public T Get<T>(AssetRecipe<T> recipe)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return Get(recipe.Key, recipe.Make);
    }

    /// <summary>
    /// Takes an asset that is being made elsewhere, on a worker: the first <see cref="Get{T}(string, Func{T})"/> of the key takes it
    /// (waiting for it if it is not done) instead of making it again. The work must make exactly what the key's own
    /// maker would, and touch nothing shared. A key already held or already being made keeps what it has.
    /// </summary>
    public void Prepare<T>(string key, Task<T> making)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(making);
        if (!_assets.ContainsKey(key))
        {
            _preparing.TryAdd(key, making);
        }
    }

    /// <summary>Whether the key is held or being made.</summary>
    public bool Has(string key) => _assets.ContainsKey(key) || _preparing.ContainsKey(key);

    /// <summary>The asset of a key when it is held (one still being made is not waited for).</summary>
    public bool TryGet<T>(string key, out T? asset)
        where T : class
    {
        asset = _assets.TryGetValue(key, out var existing) ? existing as T : null;
        return asset is not null;
    }

    /// <summary>Forgets an asset (or one being made), so the next <see cref="Get{T}(string, Func{T})"/> makes it anew; false when there was none.</summary>
    public bool Remove(string key) => _assets.Remove(key) | _preparing.Remove(key);

    public int Count => _assets.Count;
}
