namespace Kav.Sdk.Services.Ads;

/// <summary>The revenue of one AdMob impression: millionths of the currency unit, the precision (0 unknown, 1 estimated, 2 publisher provided, 3 precise) and the currency code.</summary>
public readonly record struct AdMobAdValue(long Value, int Precision, string CurrencyCode);
