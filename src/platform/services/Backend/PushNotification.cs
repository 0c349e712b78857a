namespace OffroadRally.Services.Backend;

/// <summary>The visible part of a push message; either text may be missing.</summary>
public sealed record PushNotification(string? Title, string? Body);
