namespace OffroadRally.Services.Ads;

/// <summary>A failure reported by the ad network or its consent service: a code and a readable message.</summary>
public sealed class AdError
{
    public const string NetworkDomain = "com.offroadrally.ads";

    public AdError(AdErrorCode code, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    public string Domain => NetworkDomain;

    public override string ToString() => $"Code: {(int)Code} ({Code}), Message: {Message}, Domain: {Domain}";
}
