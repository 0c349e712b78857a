namespace OffroadRally.Engine.Preferences;

/// <summary>Thrown when another running copy of the game already holds the data folder's preferences.</summary>
public sealed class PreferenceStoreInUseException : DataFolderException
{
    /// <summary>The exit code of a launch refused because another copy holds the data folder.</summary>
    public const int InUseExitCode = 1;

    public PreferenceStoreInUseException(string dataFolder, Exception? innerException = null)
        : base(dataFolder, $"Offroad Rally is already running with the data folder {dataFolder}", InUseExitCode, innerException)
    {
    }
}
