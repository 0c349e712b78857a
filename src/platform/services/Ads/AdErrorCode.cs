namespace OffroadRally.Services.Ads;

/// <summary>Why a load, a show or a consent step failed.</summary>
public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AdAlreadyUsed = 10,
    AdExpired = 11,
    AnotherAdShowing = 12,
    AppNotInForeground = 13,
    ShowFailed = 14,
    ConsentNotUpdated = 20,
    ConsentFormUnavailable = 21,
}
