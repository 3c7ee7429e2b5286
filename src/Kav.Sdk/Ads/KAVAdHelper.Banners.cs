/*
 * Keeps one banner on screen for whichever mediator the app uses, AppLovin MAX or AdMob.
 * RestartBanners, the refresh timer and a change of size class lead to FetchBanner, which checks
 * the ads mode and the app's gates and then takes the mediator's route. Both routes do the same
 * bookkeeping, replace the old banner and, when an Amazon slot is declared, wait for a header bid
 * before the banner is shown or loaded. Callbacks then update the unit's state and analytics. The
 * timer handle, the size class and the bid request are shared by the routes.
 */
using Kav.Engine;
using Kav.Sdk.Services.Ads;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Ads;

// The one banner: requested through the mediator, refreshed on the helper's own timer, restarted and moved on request.
public sealed partial class KAVAdHelper
{
    /// <summary>
    /// Width and height in the Amazon bid request on both mediator routes, the size of the standard
    /// banner.
    /// </summary>
    public const int ApsBannerWidth = 320;
    public const int ApsBannerHeight = 50;
    /// <summary>
    /// Seconds given to the Amazon bid on the AdMob route, where its refresh is stopped right
    /// after; new banners come from the helper's own timer.
    /// </summary>
    public const int ApsBannerAutoRefreshSeconds = 120;

    /// <summary>Banner clicks closer together than this count once.</summary>
    public const double MinSecondsBetweenBannerClicks = 5.0;

    /// <summary>
    /// The sequence now waiting for the next refresh. BannerTimer replaces it at each tick, so
    /// stopping this one stops the chain.
    /// </summary>
    private TimedSequence? _bannerTimer;
    /// <summary>
    /// Wall-clock milliseconds of the last tap, counted or not; 0 until the first tap.
    /// </summary>
    private long _lastBannerTappedAt;

    /// <summary>
    /// The latest bid request, kept so that the next request can destroy its fetch manager before
    /// making another.
    /// </summary>
    private IApsBannerRequest? _apsBannerAdRequest;

    // Whether the banner last requested was sized for a tablet; null while none is up.
    private bool? _bannerSizedForTablet;

    // An app without a banner unit (an empty id, as specials that lack it read) has no banner to request.
    private string? BannerId => (IsAppLovin ? Uniques.APPLOVIN_BANNER_ID : IsAdMob ? Uniques.ADMOB_BANNER_ID : null) is { Length: > 0 } id ? id : null;

    /// <summary>The app's banner position as the mediators take it: Top, Custom, and Bottom for any other layout.</summary>
    private AdBannerPlacement BannerPlacement()
    {
        // X and Y matter for the Custom layout only; the other anchors ignore them.
        var position = Uniques.UniqueBannerPosition();
        return position.Layout switch
        {
            BannerLayout.Top => new AdBannerPlacement(AdBannerAnchor.TopCenter),
            BannerLayout.Custom => new AdBannerPlacement(AdBannerAnchor.Custom, position.X, position.Y),
            _ => new AdBannerPlacement(AdBannerAnchor.BottomCenter),
        };
    }

    /// <summary>Requests a banner and restarts the refresh timer, unless one loaded since the last long absence and <paramref name="force"/> is off.</summary>
    public void RestartBanners(bool force)
    {
        // Returning here also leaves the refresh timer as it is, so a banner that is already up
        // keeps its schedule.
        if (!force && anyBannerLoadedInSession)
            return;
        // Without a banner unit no request is made, yet the timer is still reset; its ticks look
        // the id up again.
        if (BannerId is { } id)
            FetchBanner(id, "restart_force_" + (force ? "True" : "False"));
        ResetBannerTimer();
    }

    /// <summary>
    /// The app's gates apply here in whatever mode is not ForceOff, while FetchBanner applies them
    /// under AppDefault only. A return at the check neither stops nor starts a timer.
    /// </summary>
    public void ResetBannerTimer()
    {
        var uniques = Uniques;
        if (Debug.AdsMode == KAVDebug.AdsMode.ForceOff || !uniques.AdGateSatisfied() || !uniques.SUPPORTS_BANNER || !uniques.BannerEnabled())
            return;
        // The old sequence must stop before its handle is overwritten, or two chains of ticks
        // would run side by side with only one of them reachable.
        StopAndKillBannerTimer();
        _bannerTimer = StartSequence(BannerTimer());
    }

    public void StopAndKillBannerTimer()
    {
        StopSequence(_bannerTimer);
        _bannerTimer = null;
    }

    /// <summary>
    /// One tick: wait, fetch, then hand over to a fresh sequence instead of looping, so
    /// BANNER_REFRESH_TIME is read anew for each wait. The tick re-arms even when FetchBanner
    /// declines, so a gate that opens later is noticed at the next tick.
    /// </summary>
    public IEnumerator<Wait> BannerTimer()
    {
        yield return Wait.ForRealSeconds(Uniques.BANNER_REFRESH_TIME);
        if (BannerId is { } id)
            FetchBanner(id, "timer");
        _bannerTimer = StartSequence(BannerTimer());
    }

    /// <summary>
    /// The common entry of restart, timer and resize. ForceOff blocks the request, AppDefault
    /// requires the gate, banner support and the enabled switch, and another mode skips those three
    /// checks. With neither mediator active nothing is requested.
    /// </summary>
    public void FetchBanner(string adUnitId, string origin)
    {
        var mode = Debug.AdsMode;
        if (mode == KAVDebug.AdsMode.ForceOff)
            return;
        var uniques = Uniques;
        if (mode == KAVDebug.AdsMode.AppDefault && (!uniques.AdGateSatisfied() || !uniques.SUPPORTS_BANNER || !uniques.BannerEnabled()))
            return;
        Debug.LogC($"FetchBanner for {adUnitId}");
        if (IsAppLovin)
            FetchALBanner(adUnitId, origin);
        else if (IsAdMob)
            FetchAMBanner(adUnitId, origin);
    }

    /// <summary>
    /// A window that changes size class (phone or tablet) asks at once for a banner of the new size: the request
    /// destroys the old one in the same frame, so a leaderboard never overhangs the smaller band the app keeps free.
    /// </summary>
    public override void Update(float dt)
    {
        if (_bannerSizedForTablet is not { } tablet || tablet == Max.IsTablet() || BannerId is not { } id)
            return;
        // Cleared before the fetch: if FetchBanner declines, the next frames find null and do not
        // ask again. A request that goes through sets the new size class in
        // BannerRequestBookkeeping.
        _bannerSizedForTablet = null;
        FetchBanner(id, "resize");
    }

    /// <summary>
    /// Run by both routes before the old banner is replaced. Recording the size class arms the
    /// check in Update, and cancelling the delayed impression keeps the outgoing banner from being
    /// reported as still on screen after its replacement.
    /// </summary>
    private void BannerRequestBookkeeping(string id, string origin)
    {
        _bannerSizedForTablet = Max.IsTablet();
        MarkRequested(id, origin, Wall.UtcNowMillis);
        Adalytics.SendAdStateEvent("cAdShouldShow", id);
        if (StateOf(id) is { } state)
            state.JustRegisteredShouldShow = true;
        CancelDelayedImp(id, ImpressionKind.Banner);
    }

    public void FetchALBanner(string id, string origin)
    {
        Debug.LogC($"AppLovin FetchALBanner for {id}");
        Crumb("40");
        BannerRequestBookkeeping(id, origin);
        var max = Max;
        // MAX knows the banner by its unit id, so the old one is destroyed before another is
        // created under the same id.
        max.DestroyBanner(id);
        max.CreateBanner(id, BannerPlacement());
        max.SetBannerBackgroundColor(id, 0f, 0f, 0f, 0f);
        // MAX's banner events are shared by successive banners. Removing the handlers before
        // adding them keeps one subscription each; without it a second fetch would make every load
        // or click count twice. Removing a handler that is not subscribed does nothing.
        UnregisterMaxBannerCallbacks();
        var callbacks = max.Banner;
        callbacks.OnAdLoadedEvent += ALBannerOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent += ALBannerOnAdLoadFailedEvent;
        callbacks.OnAdClickedEvent += ALBannerOnAdClickedEvent;
        callbacks.OnAdRevenuePaidEvent += ALBannerOnAdRevenuePaidEvent;
        callbacks.OnAdExpandedEvent += ALBannerOnAdExpandedEvent;
        callbacks.OnAdCollapsedEvent += ALBannerOnAdCollapsedEvent;
        max.SetExtraParameter("allow_pause_auto_refresh_immediately", "true");
        max.SetBannerExtraParameter(id, "allow_pause_auto_refresh_immediately", "true");
        // Keeps the banner at its fixed size, which GetBannerHeight relies on when it answers with
        // a constant height per size class.
        max.SetBannerExtraParameter(id, "adaptive_banner", "false");
        max.SetBannerExtraParameter(id, "ad_refresh_seconds", "120");

        // With a slot, showing waits for Amazon's answer. The response or the error has to be set
        // as a local parameter before ShowBanner, and a failed bid still shows the banner. Both
        // paths then stop MAX's own refresh, since the helper's timer does the refreshing.
        if (Uniques.USE_APS && Uniques.apsIdFromALId.TryGetValue(id, out var slot))
        {
            _apsBannerAdRequest?.DestroyFetchManager();
            _apsBannerAdRequest = Aps.CreateBannerRequest(slot, ApsBannerWidth, ApsBannerHeight);
            _apsBannerAdRequest.LoadAd(
                response =>
                {
                    Debug.LogC($"AppLovin Banner APS onSuccess for {id}");
                    max.SetBannerLocalExtraParameter(id, "amazon_ad_response", response);
                    max.ShowBanner(id);
                    max.StopBannerAutoRefresh(id);
                },
                error =>
                {
                    Debug.LogC($"AppLovin Banner APS onFailure for {id} with message: {error.Message}");
                    max.SetBannerLocalExtraParameter(id, "amazon_ad_error", error);
                    max.ShowBanner(id);
                    max.StopBannerAutoRefresh(id);
                });
        }
        else
        {
            if (Uniques.USE_APS)
                Log.Warn($"Ads: the banner {id} has no Amazon slot; it is shown without a header bid.");
            max.ShowBanner(id);
            max.StopBannerAutoRefresh(id);
        }
        // Reached without waiting for the bid, so "req" and delBannerCreated mean that the request
        // was made, not that a banner is visible.
        Adalytics.LogGeneralAdDataEvent("req", "banner");
        delBannerCreated?.Invoke(id, null);
    }

    /// <summary>
    /// Unlike the MAX route, each request gets a view of its own. Handlers are attached to that
    /// view with the id bound in, so there are none to remove from a shared source.
    /// </summary>
    public void FetchAMBanner(string id, string origin)
    {
        Debug.LogC($"AdMob FetchAMBanner for {id}, origin: {origin}");
        Crumb("41");
        BannerRequestBookkeeping(id, origin);
        var size = Max.IsTablet() ? AdMobAdSize.Leaderboard : AdMobAdSize.Banner;
        var view = AdMob.CreateBannerView(id, size, BannerPlacement());
        var unit = Unit(id);
        // The new view exists before the old one is destroyed, and the unit then refers to the new
        // view only.
        unit.AdMobBanner?.Destroy();
        unit.AdMobBanner = view;
        var request = ConsentRequest();
        view.OnBannerAdLoaded += (sender, _) => AMBannerOnAdLoaded(sender, id);
        view.OnBannerAdLoadFailed += (sender, args) => AMBannerOnAdFailedToLoad(sender, args, id);
        view.OnAdOpened += (sender, _) => AMBannerOnAdOpened(sender, id);
        view.OnAdClosed += (sender, _) => AMBannerOnAdClosed(sender, id);
        view.OnPaidEvent += (sender, args) => AMBannerOnPaidEvent(sender, args, id);

        if (Uniques.USE_APS && Uniques.apsIdFromAMId.TryGetValue(id, out var slot))
        {
            _apsBannerAdRequest?.DestroyFetchManager();
            var bid = Aps.CreateBannerRequest(slot, ApsBannerWidth, ApsBannerHeight);
            // The callbacks use the local variable, not the field: a later fetch may have replaced
            // the field by the time this bid answers, and the answer belongs with this view and
            // request.
            _apsBannerAdRequest = bid;
            bid.SetAutoRefresh(ApsBannerAutoRefreshSeconds);
            bid.StopAutoRefresh();
            bid.LoadAd(
                response =>
                {
                    Debug.LogC($"AdMob Banner APS onSuccess for {id}");
                    bid.StopAutoRefresh();
                    // The extras must be on the request before LoadAd. A failed bid loads as well,
                    // with the same refresh id and null in place of the response.
                    request.ApsBannerExtras = new ApsAdMobBannerExtras(false, bid.AutoRefreshId, response);
                    view.LoadAd(request);
                },
                error =>
                {
                    Debug.LogC($"AdMob Banner APS onFailure for {id} with message: {error.Message}");
                    bid.StopAutoRefresh();
                    request.ApsBannerExtras = new ApsAdMobBannerExtras(false, bid.AutoRefreshId, null);
                    view.LoadAd(request);
                });
        }
        else
        {
            if (Uniques.USE_APS)
                Log.Warn($"Ads: the banner {id} has no Amazon slot; it is loaded without a header bid.");
            view.LoadAd(request);
        }
        Adalytics.LogGeneralAdDataEvent("req", "banner");
        delBannerCreated?.Invoke(id, null);
    }

    private void UnregisterMaxBannerCallbacks()
    {
        var callbacks = Max.Banner;
        callbacks.OnAdLoadedEvent -= ALBannerOnAdLoadedEvent;
        callbacks.OnAdLoadFailedEvent -= ALBannerOnAdLoadFailedEvent;
        callbacks.OnAdClickedEvent -= ALBannerOnAdClickedEvent;
        callbacks.OnAdRevenuePaidEvent -= ALBannerOnAdRevenuePaidEvent;
        callbacks.OnAdExpandedEvent -= ALBannerOnAdExpandedEvent;
        callbacks.OnAdCollapsedEvent -= ALBannerOnAdCollapsedEvent;
    }

    /// <summary>
    /// A plain lookup that adds no unit: null for an id that has no record or no AdMob view.
    /// </summary>
    public IAdMobBannerView? AmBannerForUnitId(string unitId) => _units.GetValueOrDefault(unitId)?.AdMobBanner;

    public void ALBannerOnAdLoadedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALBannerOnAdLoadedEvent", id))
            return;
        var n = NetworkAdUnitIdOrNone(adInfo);
        Debug.LogC($"AppLovin Banners - ALBannerOnAdLoadedEvent for ALID: {id}{AdapterText(adInfo.NetworkName, n)}");
        Adalytics.LogGeneralAdDataEvent("load", "banner");
        // The general "imp" count is taken at load, while the unit's own impression bookkeeping
        // waits for the revenue callback.
        Adalytics.LogGeneralAdDataEvent("imp", "banner");
        // This network's impression is reported with zero revenue under a label of its own,
        // already at load.
        if (adInfo.NetworkName.Contains("DT Exchange", StringComparison.Ordinal))
            Adalytics.Adalytics2Imp(n, 0m, "al_dt_exchange", "USD");
        // From here on RestartBanners without force leaves the banner alone.
        anyBannerLoadedInSession = true;
        delBannerLoaded?.Invoke(id, null);
        MarkLoaded(id, n);
    }

    /// <summary>A MAX banner failure is only counted; its state stays "requested" and the next tick asks again.</summary>
    public void ALBannerOnAdLoadFailedEvent(string id, MaxErrorInfo errorInfo)
    {
        if (!Accepts("ALBannerOnAdLoadFailedEvent", id))
            return;
        Debug.LogC($"AppLovin Banners - ALBannerOnAdLoadFailedEvent for ALID: {id} with error: ({errorInfo.Code}) {errorInfo.Message}");
        Log.Info($"Ads: the banner {id} failed to load ({errorInfo.Code}); the next refresh asks again.");
        Adalytics.LogGeneralAdDataEvent("fail", "banner");
    }

    public void ALBannerOnAdClickedEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALBannerOnAdClickedEvent", id))
            return;
        Debug.LogC($"AppLovin Banners - ALBannerOnAdClickedEvent for ALID: {id}");
        BannerClicked(id);
    }

    /// <summary>
    /// Paid revenue is taken as the sign of an impression: it starts the unit's impression
    /// bookkeeping, including the delayed on-screen report, before the revenue itself is passed on.
    /// </summary>
    public void ALBannerOnAdRevenuePaidEvent(string id, MaxAdInfo adInfo)
    {
        if (!Accepts("ALBannerOnAdRevenuePaidEvent", id))
            return;
        Debug.LogC($"AppLovin Banners - impression (ALBannerOnAdRevenuePaidEvent) for ALID: {id}{AdapterText(adInfo.NetworkName, NetworkAdUnitIdOrNone(adInfo))}");
        ImpressionBookkeepingBanner(id);
        ALOnRevenuePaid(id, adInfo);
    }

    public void ALBannerOnAdExpandedEvent(string id, MaxAdInfo adInfo) =>
        Debug.LogC($"AppLovin Banners - ALBannerOnAdExpandedEvent for ALID: {id}");

    public void ALBannerOnAdCollapsedEvent(string id, MaxAdInfo adInfo) =>
        Debug.LogC($"AppLovin Banners - ALBannerOnAdCollapsedEvent for ALID: {id}");

    private void AMBannerOnAdLoaded(object? sender, string id)
    {
        if (!Accepts("AMBannerOnAdLoaded", id))
            return;
        var info = (sender as IAdMobBannerView)?.GetResponseInfo();
        var n = NetworkAdUnitIdFromGADResponseInfo(info, id);
        Debug.LogC($"AdMob Banners - AMBannerOnAdLoaded for AMID: {id}{AdapterText(info?.MediationAdapterClassName ?? "", n)}");
        Debug.LogC($"AdMob Banners - Full Mediation Response: {info?.Text}");
        // The unit is marked loaded before the analytics and the delegate, whereas the MAX handler
        // marks it last.
        MarkLoaded(id, n);
        Adalytics.LogGeneralAdDataEvent("load", "banner");
        Adalytics.LogGeneralAdDataEvent("imp", "banner");
        // Only adapters for which ZeroRevenuePrecision gives a label get a zero-revenue
        // impression; for the others null skips it.
        if (ZeroRevenuePrecision(info?.MediationAdapterClassName) is { } precision)
            Adalytics.Adalytics2Imp(n, 0m, precision, "USD");
        anyBannerLoadedInSession = true;
        delBannerLoaded?.Invoke(id, null);
    }

    private void AMBannerOnAdFailedToLoad(object? sender, AdMobErrorEventArgs args, string id)
    {
        if (!Accepts("AMBannerOnAdFailedToLoad", id))
            return;
        Debug.LogC($"AdMob Banners - AMBannerOnAdFailedToLoad for AMID: {id} with error: {args.Error}");
        Log.Info($"Ads: the banner {id} failed to load ({args.Error.Code}); the next refresh asks again.");
        Adalytics.LogGeneralAdDataEvent("fail", "banner");
        // Unlike a MAX failure, this one changes the unit's record: state and error are stored
        // first, then the fail event is sent. An id without a record skips the state change.
        if (StateOf(id) is { } state)
            state.State = "load_fail";
        SetError(id, args.Error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), args.Error.Message);
        Adalytics.SendAdStateFailEvent("cAdErrorLoad", id, args.Error.ToString());
    }

    /// <summary>
    /// AdMob's opened event of a banner is treated as the click and shares the tap limit with MAX
    /// clicks.
    /// </summary>
    private void AMBannerOnAdOpened(object? sender, string id)
    {
        if (!Accepts("AMBannerOnAdOpened", id))
            return;
        Debug.LogC($"AdMob Banners - AMBannerOnAdOpened for AMID: {id}");
        BannerClicked(id);
    }

    private void AMBannerOnAdClosed(object? sender, string id) => Debug.LogC($"AdMob Banners - AMBannerOnAdClosed for AMID: {id}");

    private void AMBannerOnPaidEvent(object? sender, AdMobPaidEventArgs args, string id)
    {
        if (!Accepts("AMBannerOnPaidEvent", id))
            return;
        Debug.LogC($"AdMob Banners - Impression (AMBannerOnPaidEvent) for AMID: {id}");
        ImpressionBookkeepingBanner(id);
        AMOnPaidEvent(sender, args, id);
    }

    /// <summary>A burst of taps counts one click; every tap still reports its state event.</summary>
    private void BannerClicked(string id)
    {
        var now = Wall.UtcNowMillis;
        // The gap is measured from the previous tap, not the previous counted click, and must
        // exceed 5 seconds. Taps at 0, 4 and 8 seconds count once, since each gap is 4; one more
        // at 14 seconds counts, with a gap of 6.
        if (_lastBannerTappedAt == 0 || (now - _lastBannerTappedAt) / 1000.0 > MinSecondsBetweenBannerClicks)
            Adalytics.LogGeneralAdDataEvent("click", "banner");
        _lastBannerTappedAt = now;
        Adalytics.SendAdStateEvent("cAdClicked", id);
    }

    /// <summary>
    /// The delayed report is an iterator, so creating it here runs none of its body; it begins only
    /// once it is started as a sequence.
    /// </summary>
    private void ImpressionBookkeepingBanner(string id) => ImpressionBookkeeping(id, ImpressionKind.Banner, DelayedImpEventBanner(DelayedImpSeconds, id));

    public IEnumerator<Wait> DelayedImpEventBanner(float delay, string adId) => DelayedImpEvent(delay, adId, ImpressionKind.Banner);

    /// <summary>Removes the banner and stops its refresh until the next restart.</summary>
    public void HideBannerStopRefresh()
    {
        Debug.LogC("HideBannerStopRefresh");
        if (IsAppLovin)
        {
            // MAX's banner is only hidden and stays created until the next fetch destroys it; the
            // AdMob view is destroyed here.
            Max.HideBanner(Uniques.APPLOVIN_BANNER_ID);
        }
        else if (IsAdMob && AmBannerForUnitId(Uniques.ADMOB_BANNER_ID) is { } view)
        {
            view.Hide();
            view.Destroy();
        }
        // With null here Update does not answer a later resize with a new banner, and with the
        // timer stopped no tick does either.
        _bannerSizedForTablet = null;
        StopAndKillBannerTimer();
    }

    /// <summary>
    /// Reads the app's layout again and moves the existing banner without a new request.
    /// FullScreenAds.Closed also calls it, after a full-screen ad is dismissed. On AdMob nothing
    /// moves while the unit has no view.
    /// </summary>
    public void UpdateBannerPosition()
    {
        Debug.LogC("UpdateBannerPosition()");
        if (IsAppLovin)
            Max.UpdateBannerPosition(Uniques.APPLOVIN_BANNER_ID, BannerPlacement());
        else if (IsAdMob && AmBannerForUnitId(Uniques.ADMOB_BANNER_ID) is { } view)
            view.SetPosition(BannerPlacement());
    }

    /// <summary>The banner's height in density-independent pixels: the leaderboard's on a tablet, the standard banner's otherwise.</summary>
    public int GetBannerHeight() => Max.IsTablet() ? AdMobAdSize.Leaderboard.Height : AdMobAdSize.Banner.Height;
}
