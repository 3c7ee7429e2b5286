using Kav.Engine;

namespace Kav.Sdk.Tests.Support;

/// <summary>A native misc plugin that keeps the native log lines and the keyword answers sent to the native side.</summary>
internal sealed class CapturingMisc(List<string> lines) : INativeMiscPlugin
{
    public List<(string AdId, bool Matches)> KeywordAnswers { get; } = new();

    public void NativeLog(string line) => lines.Add(line);
    public string? GetCarrierGeo() => null;
    public string? GetLocaleGeo() => null;
    public string GetLocaleString() => "en_US";
    public string GetLocaleLanguageCode() => "en";
    public float ScreenDensityScale() => 1f;
    public void SendKeywordCheckResult(string adId, bool matches) => KeywordAnswers.Add((adId, matches));

    /// <summary>Installs one capturing plugin as every misc plugin of <paramref name="app"/>.</summary>
    public static CapturingMisc InstallInto(App app, List<string> lines)
    {
        var misc = new CapturingMisc(lines);
        app.InstallPlatform(app.Platform with { MiscFactory = () => misc });
        return misc;
    }
}
