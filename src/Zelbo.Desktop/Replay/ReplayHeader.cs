using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Desktop.Platform;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// What a recorded run started from: the program and its assets, the app seed, the wall clock, the window, the
/// command line's settings of the device and the services, and the data folder as the scene found it (every stored
/// value and the files the services read). Nothing the game works out itself.
/// </summary>
public sealed record ReplayHeader
{
    public required string ProgramVersion { get; init; }

    /// <summary>A hash of every asset file's name and content; a replay refuses a build whose assets differ.</summary>
    public required string Assets { get; init; }

    public required ulong Seed { get; init; }
    public required long StartMillis { get; init; }

    /// <summary>The real time at the start, which the log's stamps follow (a headless run's wall clock is simulated).</summary>
    public required long RealStartMillis { get; init; }

    public required int WindowWidth { get; init; }
    public required int WindowHeight { get; init; }
    public required bool Headless { get; init; }

    /// <summary>Who played: "person", or "autoplay A" / "autoplay B".</summary>
    public required string Player { get; init; }

    public string? Geo { get; init; }
    public bool LimitAdTracking { get; init; }
    public required string Culture { get; init; }
    public required string TimeZone { get; init; }
    public string? Ads { get; init; }
    public string? RemoteConfigFail { get; init; }
    public double? RemoteConfigDelaySeconds { get; init; }

    /// <summary>The attribution's conversion data as a JSON object, or null for organic.</summary>
    public string? AttributionData { get; init; }

    public string? AttributionFailure { get; init; }
    public double? AttributionDelaySeconds { get; init; }
    public string? LogLevel { get; init; }

    /// <summary>The difficulty profile's index and the test tag once the scene was built; shown, not replayed.</summary>
    public int Profile { get; init; }

    public string? TestTag { get; init; }

    /// <summary>The pieces the game drew first, in order, when they were given (a bot's game), as the store keeps pieces.</summary>
    public string? Pieces { get; init; }

    public required IReadOnlyList<StoredEntry> Store { get; init; }

    /// <summary>The data folder's files the services read, by name; a name missing here was not there.</summary>
    public required IReadOnlyDictionary<string, string> Files { get; init; }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, ReplayHeaderJson.Default.ReplayHeader);

    public static ReplayHeader FromJson(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize(json, ReplayHeaderJson.Default.ReplayHeader) ?? throw new JsonException("the header is null");
}

/// <summary>One value of the save store as it was kept (a float as its bits).</summary>
public sealed record StoredEntry(string Key, SavedValueKind Kind, long Number, string? Text);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayHeaderJson : JsonSerializerContext;
