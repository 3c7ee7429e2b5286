using System.Runtime.CompilerServices;

namespace Kav.Sdk.Ads;

/// <summary>
/// A full-screen ad format as the ad helper names and reports it. An interstitial waits for the app's ad gate,
/// counts as the app's interstitial impression, may be the on-resume ad, may take a header bid and reports a
/// zero-revenue impression for the adapters that pay none; a rewarded ad does none of these.
/// </summary>
/// <param name="Name">The format in the MAX callbacks' names ("ALInterstitialOnAdLoadedEvent").</param>
/// <param name="Stem">The format in the debug lines and the AdMob callbacks' names ("AMFullOnAdLoaded").</param>
/// <param name="Title">The format's heading in the debug lines ("AdMob Interstitials - ").</param>
/// <param name="FetchVerb">How the request's debug line spells its verb ("fetchALInterstitial", "FetchALRewarded").</param>
/// <param name="AdType">The ad type of its general ad analytics.</param>
/// <param name="LogFile">The file the format's debug lines name: where it is declared.</param>
internal sealed record FullScreenFormat(bool IsInterstitial, string Name, string Stem, string Title, string FetchVerb, string AdType, string LogFile)
{
    public static FullScreenFormat Declare(bool isInterstitial, string name, string stem, string title, string fetchVerb, string adType,
        [CallerFilePath] string logFile = "") => new(isInterstitial, name, stem, title, fetchVerb, adType, logFile);
}
