using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Ads;

// The return to the app: banners restart, and after a real absence the on-resume interstitial may show.
public sealed partial class KAVAdHelper
{
    /// <summary>An absence shorter than this is no return: no on-resume interstitial and no stale check.</summary>
    public const long MinMillisAwayForOnResume = 15_000;

    /// <summary>On-resume impressions are at least this far apart.</summary>
    public const long MinMillisBetweenOnResumeImps = 600_000;

    public void HandleOnApplicationFocusTrue()
    {
        var now = Wall.UtcNowMillis;
        var lostAt = Analytics.Data.latestFocusFalseTimestamp;
        if (mediatorInitialized)
            RestartBanners(true);
        // A clock set back makes the absence negative, which is no return either.
        if (lostAt == 0 || now - lostAt < MinMillisAwayForOnResume)
            return;
        Debug.LogC("HandleOnApplicationFocusTrue()");
        anyBannerLoadedInSession = false;
        if (Interstitials is { } ads)
        {
            var id = ads.Mediator.OnResumeId;
            if (!ads.Mediator.IsReady(id))
                ads.Request(id, "on_start");
            else if (AllowOnResume(id))
                ShowOnResume(ads, id);
        }
        if (!Launch.isFirstLaunch)
            RefreshStaleFullsSkipCheck(false);
    }

    private void ShowOnResume(FullScreenAds ads, string id)
    {
        ShouldShowBookkeeping(id);
        fullPresenting = true;
        Crumb("13");
        ads.Mediator.Show(id);
    }

    /// <summary>The gates for the mediator's on-resume unit, which AdMob's rules judge by its object and MAX's by its id.</summary>
    private bool AllowOnResume(string id) => IsAdMob ? AllowThisOnResumeToShow(AmInterstitialForUnitId(id), null) : AllowThisOnResumeToShow(null, id);

    /// <summary>The gates of the on-resume interstitial, in their order; a custom ad of the maker passes the later ones.</summary>
    public bool AllowThisOnResumeToShow(IAdMobInterstitial? amIntstl, string? alIntstlId)
    {
        var uniques = Uniques;
        if (!uniques.SUPPORTS_ONRESUME_FULL || Debug.AdsMode == KAVDebug.AdsMode.ForceOff)
            return false;
        if (Analytics.Data.cLTSeshCount < 2)
            return false;
        if (fullPresenting)
            return false;
        var legal = Legal;
        if (legal.Data.cTermsAndPrivacyAcceptanceRequired && !legal.Data.cTermsAndPrivacyAccepted)
            return false;
        if (legal.AllowConsentFormToShow())
            return false;
        // A popup the player is answering is not covered either.
        if (Popups.ShowingPopup)
            return false;
        if (IsAppLovin && _onResumeAdInfo is { NetworkName: "KAVCustomAds" })
            return true;
        if (IsAdMob && amIntstl?.GetResponseInfo()?.MediationAdapterClassName?.Contains("KAVAdMobCustomInterstitial", StringComparison.Ordinal) == true)
            return true;
        if (!uniques.AdGateSatisfied())
            return false;
        if (IsAppLovin && !string.IsNullOrEmpty(alIntstlId) && Max.IsInterstitialReady(alIntstlId) && !uniques.ShowThisOnResumeFull(null, alIntstlId))
            return false;
        if (IsAdMob && amIntstl != null && !uniques.ShowThisOnResumeFull(amIntstl, null))
            return false;
        return _lastOnResumeImpTimestamp == 0 || Wall.UtcNowMillis - _lastOnResumeImpTimestamp >= MinMillisBetweenOnResumeImps;
    }

    /// <summary>An on-resume interstitial that loads soon enough after the app became active is shown then.</summary>
    public void OnResumeJustLoadedCheckAndShow()
    {
        var active = Launch.secSinceActive;
        Debug.LogC($"Interstitials - OnResumeJustLoadedCheckAndShow Load time: {active}");
        if ((float)active >= Uniques.MAX_ONRESUME_LOAD_TIME)
            return;
        if (Interstitials is not { } ads)
            return;
        var id = ads.Mediator.OnResumeId;
        if (ads.Mediator.IsReady(id) && AllowOnResume(id))
            ShowOnResume(ads, id);
    }
}
