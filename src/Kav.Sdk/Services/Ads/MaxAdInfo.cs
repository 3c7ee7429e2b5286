using System.Globalization;

namespace Kav.Sdk.Services.Ads;

/// <summary>What AppLovin MAX tells about one served ad: the winning network, its placement and the impression's revenue in US dollars.</summary>
public sealed record MaxAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    double Revenue,
    string RevenuePrecision)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[MediatedNetworkInfo adUnitIdentifier: {0}, adFormat: {1}, networkName: {2}, networkPlacement: {3}, revenue: {4}, revenuePrecision: {5}]",
        AdUnitIdentifier, AdFormat, NetworkName, NetworkPlacement, Revenue, RevenuePrecision);
}
