namespace Kav.Sdk.Services.Ads;

/// <summary>What every AdMob ad object answers: its unit, the response of its last load, and its release.</summary>
public interface IAdMobAd
{
    string AdUnitId { get; }

    /// <summary>The response of the last load; null before one succeeded.</summary>
    AdMobResponseInfo? GetResponseInfo();

    /// <summary>Releases the object: no event of it is raised any more.</summary>
    void Destroy();
}
