/*
 * Carries one push token, fixed at construction, to the event's handlers.
 */
namespace OffroadRally.Services.Backend;

/// <summary>Arguments of <see cref="IPushMessaging.TokenReceived"/>.</summary>
public sealed class TokenReceivedEventArgs(PushToken token) : EventArgs
{
    public PushToken Token { get; } = token;
}
