namespace OffroadRally.Services.Backend;

/// <summary>Push messaging: the device token and received messages, both raised on the main thread.</summary>
public interface IPushMessaging
{
    /// <summary>A new subscriber is given the token on a later frame.</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Asks for permission to show notifications; completes, or fails with the reason.</summary>
    Task RequestPermissionAsync();
}
