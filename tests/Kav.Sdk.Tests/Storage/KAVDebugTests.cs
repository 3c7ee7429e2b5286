/*
 * Checks when KAVDebug writes a line to the native log, how it formats the line, and how it reads
 * the ads mode. The log tests swap the platform's misc service for one that captures lines into a
 * list, then switch developer mode through KAVSave, which KAVDebug consults. FormatCounter shows
 * whether a message was turned into text at all, since formatting a line that is then dropped is
 * wasted work.
 */
using System.Globalization;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Storage;

public sealed class KAVDebugTests
{
    [Fact]
    public void Debug_lines_reach_the_native_log_only_in_developer_mode_with_the_file_name()
    {
        using var app = new SdkApp();
        var lines = new List<string>();
        app.Scene.App.InstallPlatform(app.Scene.App.Platform with { MiscFactory = () => new CapturingMisc(lines) });

        // Logged before developer mode is saved, so it must be missing from the result even though
        // its text starts with "Init".
        KAVDebug.LogC("Init quietly", "M", "/src/Kav.Sdk/Quiet.cs");
        KAVSave.SaveBool("isDevModeEnabled", true);
        KAVDebug.LogC("hello", "M", "/src/Kav.Sdk/Lifecycle/KAVLifecycle.cs");
        // A path with backslashes must be cut to its file name too, whatever separator the machine
        // running the test uses.
        KAVDebug.LogC("windows", "M", @"C:\work\Kav.Sdk\Win.cs");

        Assert.Equal(["[KAVLifecycle.cs] - hello", "[Win.cs] - windows"], lines);
    }

    /// <summary>
    /// With developer mode off, the editor flag causes both lines to be formatted but lets just the
    /// "Init" line through: one line out, two formats. With neither switch on, nothing is
    /// formatted. In developer mode both are written, numbered 1 and 2 by the counter.
    /// </summary>
    [Theory]
    [InlineData(false, false, new string[0], 0)]
    [InlineData(false, true, new[] { "[Quiet.cs] - Init 1" }, 2)]
    [InlineData(true, false, new[] { "[Quiet.cs] - Init 1", "[Quiet.cs] - Step 2" }, 2)]
    public void An_interpolated_line_is_formatted_only_when_it_may_be_written(bool devMode, bool inEditor, string[] expected, int formatted)
    {
        using var app = new SdkApp();
        var lines = new List<string>();
        app.Scene.App.InstallPlatform(app.Scene.App.Platform with { MiscFactory = () => new CapturingMisc(lines) });
        KAVSave.SaveBool("isDevModeEnabled", devMode);
        KAVDebug.RunningInEditor = inEditor;
        var counter = new FormatCounter();
        try
        {
            KAVDebug.LogC($"Init {counter}", "M", "/src/Kav.Sdk/Quiet.cs");
            KAVDebug.LogC($"Step {counter}", "M", "/src/Kav.Sdk/Quiet.cs");
        }
        finally
        {
            // The flag is static and would otherwise carry over into later tests.
            KAVDebug.RunningInEditor = false;
        }

        Assert.Equal(expected, lines);
        Assert.Equal(formatted, counter.Count);
    }

    [Theory]
    [InlineData(false, new string[0], 0)]
    [InlineData(true, new[] { "[Quiet.cs] - 1.5 1", "[Quiet.cs] - 2,5 2" }, 2)]
    public void A_line_given_a_culture_formats_its_values_with_it_others_with_the_current_one_and_only_when_written(bool devMode, string[] expected, int formatted)
    {
        using var app = new SdkApp();
        var lines = new List<string>();
        app.Scene.App.InstallPlatform(app.Scene.App.Platform with { MiscFactory = () => new CapturingMisc(lines) });
        KAVSave.SaveBool("isDevModeEnabled", devMode);
        var counter = new FormatCounter();
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so the two calls give different text: 1.5 with the
        // invariant culture stays "1.5", while 2.5 with the current one becomes "2,5".
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            KAVDebug.LogC(CultureInfo.InvariantCulture, $"{1.5} {counter}", "M", "/src/Kav.Sdk/Quiet.cs");
            KAVDebug.LogC($"{2.5} {counter}", "M", "/src/Kav.Sdk/Quiet.cs");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(expected, lines);
        Assert.Equal(formatted, counter.Count);
    }

    /// <summary>
    /// With null nothing is saved, so the first row covers a missing key, which reads as
    /// AppDefault.
    /// </summary>
    [Theory]
    [InlineData(null, KAVDebug.AdsMode.AppDefault)]
    [InlineData(2, KAVDebug.AdsMode.ForceOn)]
    [InlineData(1, KAVDebug.AdsMode.ForceOff)]
    public void Ads_mode_comes_from_the_store(int? stored, KAVDebug.AdsMode expected)
    {
        using var app = new SdkApp();
        if (stored is { } value)
            KAVSave.SaveInt("kavAdsMode", value);
        Assert.Equal(expected, KAVDebug.ADS_MODE);
    }

    /// <summary>Counts how often a log message put it into text.</summary>
    private sealed class FormatCounter
    {
        public int Count { get; private set; }
        /// <summary>
        /// Each formatting raises the count and prints it, so the number in a logged line tells
        /// which formatting produced it.
        /// </summary>
        public override string ToString() => (++Count).ToString(CultureInfo.InvariantCulture);
    }
}
