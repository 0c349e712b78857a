namespace OffroadRally.Engine.Assets;

/// <summary>An <see cref="AssetRecipe{T}"/> of any kind of asset.</summary>
public interface IAssetRecipe
{
    string Key { get; }

    /// <summary>Starts making the asset on a worker for <paramref name="library"/>, unless it holds it or is already making it.</summary>
    void PrepareIn(AssetLibrary library);
}
