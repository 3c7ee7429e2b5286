using System.Text.Json;
using Kav.Desktop.Platform;
using Kav.Engine;

namespace Kav.Desktop.RemoteConfig;

/// <summary>
/// What the remote-config client keeps on the device between launches: the values fetched but not yet
/// activated, the active ones, and when each was fetched. Written whole to a temporary file and moved over the
/// old one, so a killed process leaves either the old state or the new.
/// </summary>
public sealed class RemoteConfigState
{
    /// <summary>When the values now held were last fetched from the server; 0 for never.</summary>
    public long FetchTimeMillis { get; set; }

    public Dictionary<string, string>? Fetched { get; set; }

    /// <summary>The fetch time of the active values; 0 while nothing was ever activated.</summary>
    public long ActiveFetchTimeMillis { get; set; }

    public Dictionary<string, string>? Active { get; set; }

    public static RemoteConfigState Load(string path)
    {
        if (!File.Exists(path))
            return new RemoteConfigState();
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), RemoteConfigStateJson.Default.RemoteConfigState) ?? new RemoteConfigState();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Remote config state {path} cannot be read ({e.Message}); starting as if nothing was fetched yet.");
            return new RemoteConfigState();
        }
    }

    /// <summary>
    /// Makes a loaded state usable: a fetch time outside 0 to now (a clock set back, a hand edit) would keep the
    /// values from ever being fetched again, so it counts as never fetched; a key stored without a value is left out.
    /// </summary>
    public void Repair(long nowMillis, string path)
    {
        if (FetchTimeMillis < 0 || FetchTimeMillis > nowMillis)
        {
            Log.Warn($"Remote config state {path}: fetch time {FetchTimeMillis} is not between 0 and now; the next fetch goes to the server.");
            FetchTimeMillis = 0;
        }
        if (ActiveFetchTimeMillis < 0 || ActiveFetchTimeMillis > nowMillis)
        {
            Log.Warn($"Remote config state {path}: active fetch time {ActiveFetchTimeMillis} is not between 0 and now; it counts as never activated.");
            ActiveFetchTimeMillis = 0;
        }
        DropKeysWithoutValue(Fetched, path);
        DropKeysWithoutValue(Active, path);
    }

    private static void DropKeysWithoutValue(Dictionary<string, string>? values, string path)
    {
        if (values == null) return;
        foreach (var (key, value) in values)
        {
            // A JSON null comes through as a null text.
            if (value != null) continue;
            Log.Warn($"Remote config state {path}: \"{key}\" holds no value; the key is left out and its app default applies.");
            values.Remove(key);
        }
    }

    public void Save(string path)
    {
        PrivateFiles.WriteAllText(path, JsonSerializer.Serialize(this, RemoteConfigStateJson.Default.RemoteConfigState));
    }
}
