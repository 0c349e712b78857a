namespace OffroadRally.Engine.Application;

/// <summary>What the game may ask of the application and the machine it runs on.</summary>
public interface IApplicationServices
{
    /// <summary>Keep the screen on for as long as the game runs.</summary>
    const int SleepTimeoutNeverSleep = -1;

    /// <summary>Leave screen dimming to the system's own setting.</summary>
    const int SleepTimeoutSystemSetting = -2;

    /// <summary>Raised each time <see cref="Quit"/> is called; the host closes the window when it sees it.</summary>
    event EventHandler? QuitRequested;

    string Version { get; }

    string Identifier { get; }

    /// <summary>Total memory of the machine, in megabytes.</summary>
    int SystemMemorySize { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool IsQuitRequested { get; }

    /// <summary>Screen dimming timeout in seconds, or one of the SleepTimeout constants.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Opens an absolute http or https address in the system browser; anything else is refused and false returned.</summary>
    bool OpenURL(string url);

    /// <summary>Asks the host to end the game after the current frame.</summary>
    void Quit();
}
