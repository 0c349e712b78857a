/*
 * Carries one push message, set at construction, from PushMessaging.DeliverMessage to the
 * MessageReceived handlers.
 */
namespace OffroadRally.Services.Backend;

/// <summary>Arguments of <see cref="IPushMessaging.MessageReceived"/>.</summary>
public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
