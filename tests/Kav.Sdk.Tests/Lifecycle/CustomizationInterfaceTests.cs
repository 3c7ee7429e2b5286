/*
 * Pins the abstract surface of KAVUniquesBridge, the class an app derives from to supply its own
 * values and hooks. Reflection reads the abstract methods and property getters that the class
 * itself declares, and the result is compared with a hand-kept list. Adding, removing, renaming or
 * moving an abstract member therefore fails the test until the list is changed to match.
 */
using System.Reflection;
using Kav.Sdk.Lifecycle;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class CustomizationInterfaceTests
{
    /// <summary>The members every app supplies, in the order of their slots.</summary>
    private static readonly string[] Slots =
    [
        "SUPPORTS_ONRESUME_FULL", "ADMOB_INTERSTITIAL_ONRESUME", "APPLOVIN_INTERSTITIAL_ONRESUME", "MAX_ONRESUME_LOAD_TIME", "USE_APS",
        "SUPPORTS_BANNER", "ADMOB_BANNER_ID", "APPLOVIN_BANNER_ID", "BANNER_REFRESH_TIME", "SEND_ADALYTICS2", "ADALYTICS2_SAMPLE_PCNT",
        "SEND_AD_STATE_ANALYTICS", "AD_STATE_SAMPLE_PCNT", "SUPPORTS_REMOTE_CONTROL", "SHOW_USA_TC_OUTSIDE_OF_CALI", "allALInterstitialAdIds",
        "allALRewardedAdIds", "apsIdFromALId", "alIdFromAPSId", "allAMInterstitialAdIds", "allAMRewardedAdIds", "apsIdFromAMId", "amIdFromAPSId",
        "adIdsToSkipForCachingAndRefresh", "GetPersistentDataStruct", "SaveData", "FinishInit", "HandleStartOfSession",
        "HandleOnApplicationFocusTrue", "HandleOnApplicationFocusFalse", "FirstSeshSDKsInitialized", "ATTRequestRespondedTo",
        "InitUniqueNonAdSDKs", "InitUniqueAdSDKs", "InitRemoteControl", "RemoteControlFetchedAndActivated", "UniqueAnalyticsEventParams",
        "UniqueAdalytics2EventParams", "UniqueAdStateAnalyticsEventParams", "UniqueAFUserProperties", "SetKAVTestTag", "InitializeAppHelpers",
        "LogAppHelpers", "MigrateFromNativeIfNeeded", "AppSpecificNativeMsg", "MediatorInitAndStartupFinished", "ShowThisOnResumeFull",
        "AdGateSatisfied", "BannerEnabled", "UniqueBannerPosition", "HandleDeleteDataRequest", "EnableDoNotSell", "DisableDoNotSell",
        "GetUniqueKeywords", "CreateAdPlacementStatesSkeleton",
    ];

    [Fact]
    public void Every_slot_is_an_abstract_member_declared_in_its_order()
    {
        // GetMethods promises no order, so the metadata token, which follows declaration order,
        // restores it. An abstract property shows up as its getter: get_USE_APS becomes USE_APS
        // once the four-character prefix is cut. An abstract setter would keep its set_ prefix and
        // appear as an extra entry.
        var declared = typeof(KAVUniquesBridge).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.IsAbstract)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.IsSpecialName && m.Name.StartsWith("get_", StringComparison.Ordinal) ? m.Name[4..] : m.Name);

        Assert.Equal(Slots, declared);
    }
}
