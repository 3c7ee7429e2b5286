using Kav.Engine;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// An SDK helper that lives on the lifecycle's object: created on first use, one per app. A scene built
/// again (the next launch) gets a fresh helper that initializes again.
/// </summary>
public abstract class KAVLifecycleHelper<T> : Component where T : KAVLifecycleHelper<T>, new()
{
    public static T Shared
    {
        get
        {
            var slot = App.Current.Get<Slot>();
            return slot.Helper ??= KAVLifecycle.CreateHelper<T>();
        }
    }

    protected static bool IsInitialized
    {
        get => App.Current.Get<Slot>().IsInitialized;
        set => App.Current.Get<Slot>().IsInitialized = value;
    }

    public override void OnDestroy()
    {
        var slot = Scene.App.Get<Slot>();
        if (slot.Helper != this)
            return;
        slot.Helper = null;
        slot.IsInitialized = false;
    }

    private sealed class Slot
    {
        public T? Helper;
        public bool IsInitialized;
    }
}
