using Kav.Engine;

namespace Kav.Sdk.Lifecycle;

/// <summary>
/// An SDK helper that lives on the lifecycle's object: created on first use, one per launch. A scene built
/// again (the next launch in one process) gets a fresh helper that initializes again.
/// </summary>
public abstract class KAVLifecycleHelper<T> : Component where T : KAVLifecycleHelper<T>, new()
{
    private static T? _shared;

    public static T Shared => _shared ??= KAVLifecycle.CreateHelper<T>();

    protected static bool IsInitialized { get; set; }

    internal static void ResetForTests()
    {
        _shared = null;
        IsInitialized = false;
    }

    public override void OnDestroy()
    {
        if (_shared == this)
            ResetForTests();
    }
}
