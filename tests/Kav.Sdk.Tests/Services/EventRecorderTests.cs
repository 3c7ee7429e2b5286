/*
 * Sends events through the desktop analytics, attribution and crash services into an
 * EventRecorder, then reads its database file back with EventQuery. Each recorder sits in its own
 * using block, so it is closed before the file is queried or opened again. A last test, apart from
 * the recorder, checks which addresses the link opener turns into web links.
 */
using Kav.Desktop.Analytics;
using Kav.Desktop.Links;
using Kav.Sdk.Services;
using Kav.Tests;

namespace Kav.Sdk.Tests.Services;

public sealed class EventRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every case its
    /// own folder and database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "events-" + Guid.NewGuid().ToString("N"));
    private readonly TestApp _app = new();

    public EventRecorderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The folder is deleted last, after the app that the recorders were built on has been
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string DbPath => Path.Combine(_dir, DesktopServices.EventsFileName);

    [Fact]
    public void Rows_of_a_frame_are_written_with_their_service_and_typed_parameters()
    {
        using (var recorder = new EventRecorder(_app.App, DbPath))
        {
            var firebase = new DesktopFirebaseAnalytics(recorder);
            var appsFlyer = new DesktopAppsFlyer(recorder);
            // The percent sign in the name serves the pattern checks below; NaN and the null
            // string are values that a plain number or text column could lose.
            firebase.LogEvent("cGame_50%", [FirebaseParameter.OfLong("n", 3), FirebaseParameter.OfDouble("x", double.NaN), FirebaseParameter.OfString("s", null)]);
            appsFlyer.SendEvent("cHeld", new Dictionary<string, string?> { ["k"] = "v" });
            new DesktopCrashReporter(recorder).SetCustomKey("AF_ID", "1");
            appsFlyer.StartSDK();
            _app.App.MainThread().Drain();
        }

        var all = new EventQuery().Run(DbPath);
        // "cHeld" was sent first of the attribution entries but is stored after "start": events
        // sent before StartSDK wait for it.
        Assert.Equal(["cGame_50%", "AF_ID", "start", "cHeld"], all.Select(r => r.Name));
        Assert.Equal([new("long", "3"), new("double", "NaN"), new("null", null)], all[0].Parameters.Select(p => p.Value));
        Assert.Equal(new RecordedValue("string", "v"), all[3].Parameters.Single(p => p.Key == "k").Value);

        // The star is the wildcard and the percent sign is literal, so "cGame%" finds nothing
        // although a name begins with "cGame".
        Assert.Equal(["cGame_50%"], new EventQuery { NamePattern = "*50%" }.Run(DbPath).Select(r => r.Name));
        Assert.Empty(new EventQuery { NamePattern = "cGame%" }.Run(DbPath));
        Assert.Equal(["AF_ID"], new EventQuery { Service = "CRASHLYTICS" }.Run(DbPath).Select(r => r.Name));
        // Tail takes the last rows but keeps them in recorded order. AfterId excludes the row with
        // that id, so passing the id of "start" leaves just "cHeld".
        Assert.Equal(["start", "cHeld"], new EventQuery { Tail = 2 }.Run(DbPath).Select(r => r.Name));
        Assert.Equal(["cHeld"], new EventQuery { AfterId = all[2].Id }.Run(DbPath).Select(r => r.Name));
    }

    [Fact]
    public void The_appsflyer_id_is_kept_per_data_folder_and_the_dev_key_is_never_recorded_in_clear()
    {
        string first;
        using (var recorder = new EventRecorder(_app.App, DbPath))
        {
            var appsFlyer = new DesktopAppsFlyer(recorder);
            first = appsFlyer.GetAppsFlyerId();
            appsFlyer.InitSDK("secret-dev-key-1234", null, null);
        }
        // A second recorder on the same file stands for a restart; the id must come from the
        // stored data and not be generated anew.
        using (var recorder = new EventRecorder(_app.App, DbPath))
            Assert.Equal(first, new DesktopAppsFlyer(recorder).GetAppsFlyerId());

        var init = new EventQuery { NamePattern = "init" }.Run(DbPath).Single();
        Assert.DoesNotContain("secret-dev-key", init.Parameters.Single(p => p.Key == "devKey").Value.Value);
    }

    /// <summary>
    /// A null result means the address is refused. A store address is rewritten to the store's web
    /// page with its id kept, while file, script and non-address texts give null.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", "https://example.org/a?b=c")]
    [InlineData("market://details?id=com.kav.zelbo", "https://play.google.com/store/apps/details?id=com.kav.zelbo")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("rm -rf /", null)]
    public void Only_web_and_store_links_are_opened(string url, string? opened) =>
        Assert.Equal(opened, DesktopLinkOpener.ToWebLink(url)?.AbsoluteUri);
}
