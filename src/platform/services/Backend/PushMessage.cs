namespace OffroadRally.Services.Backend;

/// <summary>A received push message: an optional notification part and its data pairs.</summary>
public sealed record PushMessage
{
    public PushNotification? Notification { get; init; }

    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();

    public string? MessageId { get; init; }

    public string? From { get; init; }
}
