/*
 * Sends raw message strings to the SDK's native bridge and reads the outcome from what the test
 * app's services recorded. A custom ad event is one string split at <||> into the event name, a
 * server parameter and then a key with its value. The other entry points open a URL or the store
 * page, or hand the text to the app's own receiver.
 */
using Kav.Sdk.Tests.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Lifecycle;

public sealed class KAVNativeBridgeTests
{
    [Fact]
    public void A_custom_ad_event_goes_to_both_services_and_only_appsflyer_gets_the_server_parameter()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        var bridge = app.Sdk.NativeBridge;
        var longValue = new string('v', 150);

        bridge.KAVAppLovinCustomAdSendAnlEvent("cCustomAd<||>server-7<||>cReason<||>" + longValue);

        // The launch has already sent events of its own, so the bridge's event is the last one.
        var (_, values, _) = app.Services.AppsFlyerEvents[^1];
        Assert.Equal("server-7", values["cServerParam"]);
        // The 150-character value arrives cut to 100.
        Assert.Equal(new string('v', 100), values["cReason"]);
        // This value is not in the message; the SDK adds it.
        Assert.Equal("1", values["cLTSeshCount"]);
        var firebase = app.Services.FirebaseEvents[^1];
        Assert.Equal("cCustomAd", firebase.Name);
        Assert.DoesNotContain(firebase.Parameters, p => p.Name == "cServerParam");
        Assert.Contains(firebase.Parameters, p => p.Name == "cReason");
    }

    [Fact]
    public void Short_messages_are_ignored_and_other_messages_reach_their_targets()
    {
        using var app = new SdkApp();
        var bridge = app.Sdk.NativeBridge;
        var sent = app.Services.AppsFlyerEvents.Count;

        bridge.KAVAppLovinCustomAdSendAnlEvent("cOnlyAName");
        bridge.KAVAppLovinCustomAdGoToURL("https://example.org/page");
        bridge.KAVAppLovinCustomAdGoToStoreListing("ignored");
        bridge.KAVUniquesNativeMsg("hello app");

        Assert.Equal(sent, app.Services.AppsFlyerEvents.Count);
        // The store address does not come from the argument, so "ignored" appears nowhere.
        Assert.Equal(["https://example.org/page", "market://details?id=com.kav.zelbo"], app.Services.OpenedUrls);
        Assert.Equal(["hello app"], app.Uniques.NativeMessages);
    }
}
