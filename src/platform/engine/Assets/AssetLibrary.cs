namespace OffroadRally.Engine.Assets;

/// <summary>
/// Shared assets (meshes, materials, textures, sounds) that live outside scenes: every scene that asks
/// for the same key gets the same instance, so a material changed in one scene shows in the next.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_assets.TryGetValue(key, out var existing))
        {
            return existing as T
                ?? throw new InvalidOperationException($"Asset '{key}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }

        var made = create();
        _assets[key] = made;
        return made;
    }

    public bool TryGet<T>(string key, out T? asset)
        where T : class
    {
        asset = _assets.TryGetValue(key, out var existing) ? existing as T : null;
        return asset is not null;
    }

    /// <summary>Forgets an asset, so the next <see cref="Get{T}"/> makes it anew; false when there was none.</summary>
    public bool Remove(string key) => _assets.Remove(key);

    public int Count => _assets.Count;
}
