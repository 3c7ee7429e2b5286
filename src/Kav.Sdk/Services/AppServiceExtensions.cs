using Kav.Engine;

namespace Kav.Sdk.Services;

public static class AppServiceExtensions
{
    /// <summary>The queue onto this app's main thread, where every service callback runs.</summary>
    public static MainThreadQueue MainThread(this App app) => app.Get<MainThreadQueue>();

    /// <summary>The outside services installed into this app.</summary>
    public static ServiceSet Services(this App app) => app.Get<ServiceSet>();
}
