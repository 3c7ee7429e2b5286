using Kav.Sdk.Lifecycle;

namespace Kav.Sdk.Tests.Support;

/// <summary>A customization object whose app parameters a test can set.</summary>
internal sealed class TestUniques : KAVUniquesBridge
{
    public Dictionary<string, object?> AppParams { get; } = new();
    public int SessionStarts { get; private set; }
    public List<string> NativeMessages { get; } = new();

    public override bool SUPPORTS_REMOTE_CONTROL => false;
    public override object GetPersistentDataStruct() => SessionStarts;
    public override void SaveData() { }
    public override void FinishInit() { }
    public override void HandleStartOfSession() => SessionStarts++;
    public override void HandleOnApplicationFocusTrue() { }
    public override void HandleOnApplicationFocusFalse() { }
    public override void FirstSeshSDKsInitialized() { }
    public override void InitUniqueNonAdSDKs() { }
    public override void InitUniqueAdSDKs() { }
    public override Dictionary<string, object?> UniqueAnalyticsEventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAdalytics2EventParams() => new(AppParams);
    public override Dictionary<string, object?> UniqueAFUserProperties() => new();
    public override void InitializeAppHelpers() { }
    public override void LogAppHelpers() { }
    public override void AppSpecificNativeMsg(string msg) => NativeMessages.Add(msg);
}
