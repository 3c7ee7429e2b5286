using Kav.Engine;

namespace Kav.Sdk.Analytics;

/// <summary>
/// An SDK helper that lives on the lifecycle's object, one per app, made by the SDK's root. A scene built
/// again (the next launch) gets a fresh helper that initializes again.
/// </summary>
public abstract class KAVLifecycleHelper<T> : Component where T : KAVLifecycleHelper<T>
{
    /// <summary>The current app's helper, for callers outside the SDK; the SDK's own parts are handed theirs.</summary>
    public static T Shared =>
        App.Current.Single<T>().Value ?? throw new InvalidOperationException($"{typeof(T).Name} is used before the SDK is built.");

    /// <summary>Set by the first initialisation, so a second one does nothing.</summary>
    protected bool IsInitialized { get; set; }

    public override void Awake() => Scene.App.Single<T>().Value = (T)this;

    public override void OnDestroy() => Scene.App.Single<T>().Release((T)this);
}
