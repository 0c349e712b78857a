namespace OffroadRally.Engine.Preferences;

/// <summary>Thrown when another running copy of the game already holds the data folder's preferences.</summary>
public sealed class PreferenceStoreInUseException : Exception
{
    public PreferenceStoreInUseException(string dataFolder, Exception? innerException = null)
        : base($"Offroad Rally is already running with the data folder {dataFolder}", innerException)
    {
        DataFolder = dataFolder;
    }

    /// <summary>The full path of the data folder that is in use.</summary>
    public string DataFolder { get; }
}
