using Kav.Engine;

namespace Kav.Sdk.Storage;

/// <summary>The current app's checked loads (<see cref="SaveStore.LoadValue"/>), for callers outside the SDK.</summary>
public static class StoredValue
{
    /// <param name="problem">Describes why a loaded value is unusable, or returns null when it is fine.</param>
    public static T Load<T>(string key, T defaultValue, Func<string, T, T> load, Func<T, string?> problem) =>
        SaveStore.Of(App.Current).LoadValue(key, defaultValue, load, problem);
}
