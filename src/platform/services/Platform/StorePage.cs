namespace OffroadRally.Services.Platform;

/// <summary>The store's app-details page; the store's address is a platform setting (OFFROADRALLY_STORE_URL).</summary>
public static class StorePage
{
    public const string EnvironmentVariable = "OFFROADRALLY_STORE_URL";
    public const string DefaultBaseAddress = "https://store.offroadrally.example";

    /// <summary>The page of the application with this identifier, on the configured store.</summary>
    public static string AppDetails(string identifier, string? baseAddress = null)
    {
        var root = baseAddress ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(root))
        {
            root = DefaultBaseAddress;
        }

        return root.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(identifier);
    }
}
