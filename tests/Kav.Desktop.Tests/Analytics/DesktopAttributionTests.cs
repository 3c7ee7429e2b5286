/*
 * Checks two things: how an attribution setting is parsed, and how the desktop client plays it
 * back. AttributionOptions.Parse takes a keyword, a list of name=value pairs or the path of a JSON
 * file, and gives either options or null with a reason. The client tests hand such options to
 * DesktopAppsFlyer together with an EventRecorder on a file in the test's temporary folder. Time
 * comes from a fake clock, and callbacks arrive only when the main thread's queue is drained, so
 * each test advances the clock first and drains afterwards.
 */
using System.Text.Json;
using Kav.Desktop.Analytics;
using Kav.Desktop.Tests.Platform;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Tests;

namespace Kav.Desktop.Tests.Analytics;

public sealed class DesktopAttributionTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Writes each callback down as a prefix and its argument, in the order of the calls, so one
    /// list shows which callback came, with what, and how often.
    /// </summary>
    private sealed class Receiver : IAppsFlyerConversionData
    {
        public readonly List<string> Calls = new();
        public void onConversionDataSuccess(string conversionData) => Calls.Add("success " + conversionData);
        public void onConversionDataFail(string error) => Calls.Add("fail " + error);
        public void onAppOpenAttribution(string attributionData) => Calls.Add("open " + attributionData);
        public void onAppOpenAttributionFailure(string error) => Calls.Add("open fail " + error);
    }

    /// <summary>
    /// The JSON is compared as text, so the order of its properties counts: af_status comes first
    /// even when status is given last. Pairs without a status become Non-organic, media, site and
    /// sub1 turn into media_source, af_siteid and af_sub1, and adset keeps its name. A value may be
    /// empty, as in "campaign=", but a name may not. The organic and fail forms carry no conversion
    /// data at all.
    /// </summary>
    [Theory]
    [InlineData("organic", null, null)]
    [InlineData("ORGANIC", null, null)]
    [InlineData("fail", null, "desktop attribution set to fail")]
    [InlineData("fail=timeout", null, "timeout")]
    [InlineData("campaign=Spring,media=fb,site=s1,sub1=a,adset=x", """{"af_status":"Non-organic","campaign":"Spring","media_source":"fb","af_siteid":"s1","af_sub1":"a","adset":"x"}""", null)]
    [InlineData("campaign=,status=Organic", """{"af_status":"Organic","campaign":""}""", null)]
    public void The_command_line_form_gives_the_conversion_data_or_the_failure(string text, string? json, string? failure)
    {
        var options = AttributionOptions.Parse(text, out var error);

        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(json, options.ConversionData?.ToJsonString());
        Assert.Equal(failure, options.Failure);
    }

    /// <summary>
    /// In turn: a word without "=", an empty name, an empty pair between two commas, a space inside
    /// a name, and the path of a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("campaign")]
    [InlineData("=Spring")]
    [InlineData("campaign=Spring,,media=x")]
    [InlineData("camp aign=Spring")]
    [InlineData("/no/such/file.json")]
    public void A_form_that_is_none_of_them_is_refused_with_a_reason(string text)
    {
        Assert.Null(AttributionOptions.Parse(text, out var error));
        Assert.NotEqual("", error);
    }

    /// <summary>Files that are no conversion data, each with what the refusal says is wrong.</summary>
    public static TheoryData<byte[], string> UnreadableFiles() => new()
    {
        { "[1, 2]"u8.ToArray(), "does not hold a JSON object" },
        { "{ not json"u8.ToArray(), "cannot be read as JSON" },
        { [.. "{\"campaign\":\"a"u8, 0xFF, 0xFE, .. "\"}"u8], "holds bytes that are not UTF-8 (at byte 14)" },
        { [0xEF, 0xBB, 0xBF, .. "{\"campaign\":\""u8, 0xC3, .. "\"}"u8], "holds bytes that are not UTF-8 (at byte 16)" },
        { """{"af_status":"Non-organic","campaign":"a","campaign":"b"}"""u8.ToArray(), "Duplicate property 'campaign'" },
        { """{"campaign":"\ud800"}"""u8.ToArray(), "cannot be read as JSON" },
    };

    /// <summary>
    /// The byte positions count from zero over the whole file. In the third row {"campaign":"a
    /// fills bytes 0 to 13, so 0xFF stands at 14. In the fourth the byte order mark takes 3 bytes
    /// and {"campaign":" another 13, which puts the unfinished 0xC3 at 16.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_no_conversion_data_is_refused_naming_the_file_and_the_fault(byte[] content, string fault)
    {
        var path = _dir.File("conversion.json");
        File.WriteAllBytes(path, content);

        Assert.Null(AttributionOptions.Parse(path, out var error));
        Assert.Contains(path, error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_as_without()
    {
        var path = _dir.File("conversion.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. """{"af_status":"Organic"}"""u8]);

        Assert.Equal("""{"af_status":"Organic"}""", AttributionOptions.Parse(path, out _)?.ConversionData?.ToJsonString());
    }

    [Fact]
    public void The_client_answers_after_the_delay_at_every_start_and_only_the_first_counts_as_the_first_launch()
    {
        var path = _dir.File("conversion.json");
        File.WriteAllText(path, """{"af_status":"Non-organic","campaign":"FromFile"}""");
        // The parsed options are copied with a delay of 3 seconds, so the steps of 2.9 and 0.2
        // seconds below fall on either side of it.
        var options = AttributionOptions.Parse(path, out _)! with { Delay = TimeSpan.FromSeconds(3) };
        var wall = new FakeClock(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero));

        for (var launch = 0; launch < 2; launch++)
        {
            // App, recorder, client and receiver are new at each launch, while the events file is
            // the same one; a second launch has to find the first there.
            using var app = new TestApp(wall);
            using var recorder = new EventRecorder(app.App, _dir.File(DesktopServices.EventsFileName));
            var client = new DesktopAppsFlyer(recorder, options);
            var receiver = new Receiver();
            client.InitSDK("key", null, receiver);
            client.StartSDK();

            wall.Advance(TimeSpan.FromSeconds(2.9));
            // Draining here proves the answer is not yet due; without it the list would be empty
            // whatever the delay.
            app.App.MainThread().Drain();
            Assert.Empty(receiver.Calls);
            wall.Advance(TimeSpan.FromSeconds(0.2));
            app.App.MainThread().Drain();

            var call = Assert.Single(receiver.Calls);
            using var data = JsonDocument.Parse(call["success ".Length..]);
            Assert.Equal("FromFile", data.RootElement.GetProperty("campaign").GetString());
            Assert.Equal(launch == 0, data.RootElement.GetProperty("is_first_launch").GetBoolean());
            // The clock stands at 3.1 seconds when the first answer is delivered, and that moment
            // becomes the install time. The second launch runs a day later and must still report
            // the first one's time.
            Assert.Equal("2025-01-01 00:00:03.100", data.RootElement.GetProperty("install_time").GetString());
            wall.Advance(TimeSpan.FromDays(1));
        }
    }

    [Fact]
    public void A_failing_client_reports_the_failure_and_records_it()
    {
        var wall = new FakeClock(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero));
        using var app = new TestApp(wall);
        using var recorder = new EventRecorder(app.App, _dir.File(DesktopServices.EventsFileName));
        // Even with no delay the callback waits for the main thread, hence the drain after
        // StartSDK.
        var client = new DesktopAppsFlyer(recorder, new AttributionOptions(Failure: "offline", Delay: TimeSpan.Zero));
        var receiver = new Receiver();
        client.InitSDK("key", null, receiver);
        client.StartSDK();

        app.App.MainThread().Drain();

        Assert.Equal(["fail offline"], receiver.Calls);
        // Recording goes on in the background, so the query has to wait until the row is in the
        // file.
        Assert.True(recorder.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        Assert.Contains(new EventQuery { Service = DesktopAppsFlyer.ServiceName, Kind = "attribution" }.Run(recorder.DatabasePath), r => r.Name == "conversion_data_failed");
    }
}
