namespace OffroadRally.Engine.Assets;

/// <summary>
/// How one shared asset is made: its key in the library and its maker. A scene gets the asset with it, and a loading
/// step can have it made ahead on a worker with exactly the same key and maker. The maker must touch nothing shared.
/// </summary>
public sealed record AssetRecipe<T>(string Key, Func<T> Make) : IAssetRecipe
    where T : class
{
    public void PrepareIn(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (!library.Has(Key))
        {
            library.Prepare(Key, Task.Run(Make));
        }
    }
}
