using System.Globalization;
using System.Text.Json;

namespace Kav.Desktop.Ads;

/// <summary>
/// How the simulated ad network behaves: the share of requests it fills, how long a load takes, what fails,
/// how long an interstitial runs before it can be closed (or that its close is never reported), the revenue of
/// an impression, how often a header bid comes back, the currency AdMob reports in, and the fill and latency of
/// banners and the fill of rewarded ads.
/// </summary>
public sealed record AdSettings(
    double Fill = 1.0,
    double LatencySeconds = 1.0,
    AdFailure Fail = AdFailure.None,
    double CloseAfterSeconds = 5.0,
    bool CloseNeverReported = false,
    double RevenueUsd = 0.004,
    double BidRate = 0.7,
    string Currency = "USD",
    double BannerFill = 1.0,
    double BannerLatencySeconds = 0.5,
    double RewardedFill = 1.0)
{
    public const string FileName = "ads.json";

    public static readonly AdSettings Default = new();

    public const double MaxLatencySeconds = 120;
    public const double MaxCloseSeconds = 600;
    public const double MaxRevenueUsd = 100;

    /// <summary>The keys a setting may name, for help and error texts.</summary>
    public const string Keys = "fill, latency, fail, close, revenue, bid, currency, banner-fill, banner-latency, rewarded-fill";

    /// <summary>
    /// Reads "key=value,key=value" over <paramref name="start"/>: fill=0-1, latency=seconds, fail=no-fill|network|timeout|internal|display|none,
    /// close=seconds|never, revenue=dollars, bid=0-1, currency=three letters, banner-fill=0-1, banner-latency=seconds,
    /// rewarded-fill=0-1. Throws <see cref="FormatException"/> naming the bad part.
    /// </summary>
    public static AdSettings Parse(string text, AdSettings? start = null)
    {
        var settings = start ?? Default;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0)
                throw new FormatException($"'{part}' is not key=value (keys: {Keys}).");
            settings = settings.With(part[..eq].Trim().ToLowerInvariant(), part[(eq + 1)..].Trim());
        }
        return settings;
    }

    /// <summary>
    /// The settings of a run: the "ads" section of ads.json in <paramref name="dataDir"/>, then <paramref name="inline"/>
    /// over it. A broken file is logged and left out; a broken <paramref name="inline"/> throws (the caller asked for it).
    /// </summary>
    public static AdSettings Load(string dataDir, string? inline)
    {
        var path = Path.Combine(dataDir, FileName);
        AdSettings fromFile;
        try
        {
            fromFile = FromFile(path);
        }
        catch (FormatException e)
        {
            Kav.Engine.Log.Warn(e.Message.TrimEnd('.') + "; the default ad settings are used.");
            fromFile = Default;
        }
        return inline == null ? fromFile : Parse(inline, fromFile);
    }

    /// <summary>
    /// The "ads" section of a JSON file, whose members are the same keys with numbers, texts or "never"; no file
    /// gives <paramref name="start"/>. A broken file throws <see cref="FormatException"/> naming the file.
    /// </summary>
    public static AdSettings FromFile(string path, AdSettings? start = null)
    {
        var settings = start ?? Default;
        if (!File.Exists(path))
            return settings;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            // A file a tester wrote for the ads that says nothing about them is a mistake worth a line, not silence.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file is not a JSON object");
            if (!document.RootElement.TryGetProperty("ads", out var ads))
                throw new FormatException("the file has no \"ads\" object");
            if (ads.ValueKind != JsonValueKind.Object)
                throw new FormatException("\"ads\" is not an object");
            foreach (var member in ads.EnumerateObject())
            {
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.String => member.Value.GetString()!,
                    _ => throw new FormatException($"\"{member.Name}\" is neither a number nor a text"),
                };
                settings = settings.With(member.Name.ToLowerInvariant(), value);
            }
            return settings;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"The ad settings in {path} cannot be used: {e.Message}", e);
        }
    }

    private AdSettings With(string key, string value) => key switch
    {
        "fill" => this with { Fill = Number(key, value, 0, 1) },
        "latency" => this with { LatencySeconds = Number(key, value, 0, MaxLatencySeconds) },
        "fail" => this with { Fail = FailureOf(value) },
        "close" when value.Equals("never", StringComparison.OrdinalIgnoreCase) => this with { CloseNeverReported = true },
        "close" => this with { CloseAfterSeconds = Number(key, value, 0, MaxCloseSeconds), CloseNeverReported = false },
        "revenue" => this with { RevenueUsd = Number(key, value, 0, MaxRevenueUsd) },
        "bid" => this with { BidRate = Number(key, value, 0, 1) },
        "banner-fill" => this with { BannerFill = Number(key, value, 0, 1) },
        "banner-latency" => this with { BannerLatencySeconds = Number(key, value, 0, MaxLatencySeconds) },
        "rewarded-fill" => this with { RewardedFill = Number(key, value, 0, 1) },
        "currency" when value.Length == 3 && value.All(char.IsAsciiLetter) => this with { Currency = value.ToUpperInvariant() },
        "currency" => throw new FormatException($"currency '{value}' is not a three-letter code."),
        _ => throw new FormatException($"'{key}' is not an ad setting (keys: {Keys})."),
    };

    private static double Number(string key, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            throw new FormatException($"{key} '{value}' is not a number.");
        if (number < min || number > max)
            throw new FormatException($"{key} {value} is outside {min.ToString(CultureInfo.InvariantCulture)}-{max.ToString(CultureInfo.InvariantCulture)}.");
        return number;
    }

    private static AdFailure FailureOf(string value) => value.ToLowerInvariant() switch
    {
        "none" => AdFailure.None,
        "no-fill" => AdFailure.NoFill,
        "network" => AdFailure.Network,
        "timeout" => AdFailure.Timeout,
        "internal" => AdFailure.Internal,
        "display" => AdFailure.Display,
        _ => throw new FormatException($"fail '{value}' is not none, no-fill, network, timeout, internal or display."),
    };
}
