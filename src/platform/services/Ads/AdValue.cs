namespace OffroadRally.Services.Ads;

/// <summary>What an impression earned: millionths of the currency unit and the ISO currency code.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);
