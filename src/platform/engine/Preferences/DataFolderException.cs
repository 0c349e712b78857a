namespace OffroadRally.Engine.Preferences;

/// <summary>The data folder cannot be used; the message is the one sentence the player is shown, naming the folder and the cause.</summary>
public class DataFolderException : Exception
{
    /// <summary>The exit code of a launch refused for an unusable data folder.</summary>
    public const int UnusableExitCode = 2;

    public DataFolderException(string dataFolder, string message, int exitCode = UnusableExitCode, Exception? innerException = null)
        : base(message, innerException)
    {
        DataFolder = dataFolder;
        ExitCode = exitCode;
    }

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>What the program exits with after printing the message.</summary>
    public int ExitCode { get; }

    /// <summary>"Offroad Rally cannot use the data folder PATH: CAUSE", the path escaped for one line.</summary>
    public static DataFolderException Unusable(string dataFolder, string cause, Exception? innerException = null) =>
        new(dataFolder, $"Offroad Rally cannot use the data folder {Logging.LogText.Escape(dataFolder)}: {cause}", UnusableExitCode, innerException);
}
