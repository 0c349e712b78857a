namespace OffroadRally.Services.Backend;

/// <summary>
/// The device's push-messaging token. Its text is a secret of this install: <see cref="ToString"/> never
/// shows it, so putting the token into a log line by mistake writes only a placeholder.
/// </summary>
public sealed class PushToken
{
    internal PushToken(string value) => Value = value;

    /// <summary>The token itself, for a push server; never to be logged or stored in the clear.</summary>
    public string Value { get; }

    public override string ToString() => "[push token]";
}
