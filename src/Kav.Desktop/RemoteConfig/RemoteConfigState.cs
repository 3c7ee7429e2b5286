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
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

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
            return JsonSerializer.Deserialize<RemoteConfigState>(File.ReadAllText(path)) ?? new RemoteConfigState();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Remote config state {path} cannot be read ({e.Message}); starting as if nothing was fetched yet.");
            return new RemoteConfigState();
        }
    }

    public void Save(string path)
    {
        PrivateFiles.WriteAllText(path, JsonSerializer.Serialize(this, Json));
    }
}
