using Kav.Sdk.Analytics;
using Kav.Sdk.Lifecycle;

namespace Kav.Sdk.Tests.Support;

/// <summary>A customization object whose app parameters a test can set.</summary>
internal sealed class TestUniques : KAVUniquesBridge
{
    public Dictionary<string, object?> AppParams { get; } = new();
    public int SessionStarts { get; private set; }
    public List<string> NativeMessages { get; } = new();

    /// <summary>The defaults the app hands to remote config: one key of each kind a value is checked against.</summary>
    public static readonly Dictionary<string, object?> RemoteDefaults = new()
    {
        ["variant"] = "blue", ["level_count"] = 3, ["sale_on"] = false,
    };

    public bool RemoteControl { get; init; }
    public int RemoteActivations { get; private set; }

    public override bool SUPPORTS_REMOTE_CONTROL => RemoteControl;

    /// <summary>Whether US users outside the Pacific zone must accept the terms.</summary>
    public bool TermsOutsideCalifornia { get; set; }

    public override bool SHOW_USA_TC_OUTSIDE_OF_CALI => TermsOutsideCalifornia;
    public int DeleteRequests { get; private set; }
    public List<bool> DoNotSellDispatches { get; } = new();
    public override object GetPersistentDataStruct() => SessionStarts;
    public override void SaveData() { }
    public override void FinishInit() { }
    public override void HandleStartOfSession() => SessionStarts++;
    public override void HandleOnApplicationFocusTrue() { }
    public override void HandleOnApplicationFocusFalse() { }
    public override void FirstSeshSDKsInitialized() { }
    public override void ATTRequestRespondedTo() { }
    public override void InitUniqueNonAdSDKs() { }
    public override void InitUniqueAdSDKs() { }
    public override void InitRemoteControl() => KAVRemoteConfig.Shared.InitRemoteConfig(new Dictionary<string, object?>(RemoteDefaults));
    public override void RemoteControlFetchedAndActivated() => RemoteActivations++;
    public override bool SetKAVTestTag() => false;
    public override Dictionary<string, object?> UniqueAnalyticsEventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAFUserProperties() => new();
    public override void InitializeAppHelpers() { }
    public override void LogAppHelpers() { }
    public override void MigrateFromNativeIfNeeded() { }
    public override void AppSpecificNativeMsg(string msg) => NativeMessages.Add(msg);
    public override void HandleDeleteDataRequest() => DeleteRequests++;
    public override void EnableDoNotSell() => DoNotSellDispatches.Add(true);
    public override void DisableDoNotSell() => DoNotSellDispatches.Add(false);

    /// <summary>The app's own keywords, first in the install's list.</summary>
    public List<string> Keywords { get; set; } = ["appKeyword:YES"];

    public override List<string> GetUniqueKeywords() => new(Keywords);
}
