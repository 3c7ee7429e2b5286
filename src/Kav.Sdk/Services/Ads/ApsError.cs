namespace Kav.Sdk.Services.Ads;

/// <summary>Why a header-bid request brought no bid.</summary>
public sealed record ApsError(string Code, string Message);
