/*
 * Checks how the window's position and size are chosen at startup and how they are kept in a file.
 * WindowPlacement.Choose takes the remembered placement, a size given on the command line, the
 * default size, the monitors, the current monitor's index and the minimum size, and needs no real
 * window. The file tests go through Save, Load and Parse, with log lines caught in _log by
 * CaptureLog. ParseCommandLine supplies real parsed options where the command line matters.
 */
using System.CommandLine;
using System.Drawing;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>A 1920 × 1080 main monitor with a 1280 × 1024 one to its right.</summary>
    private static readonly Rectangle[] Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    private static readonly WindowSize Minimum = new(270, 480);

    /// <summary>
    /// Only the path is made here. Tests that write files create the folder themselves, which is
    /// why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelbo-placement-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    /// <summary>
    /// A placement with enough of the window on some monitor keeps its position, even across two
    /// monitors. One that is out of reach is centred on the current monitor: on the second one, X
    /// is 1920 + (1280 - 540) / 2 = 2290 and Y is (1024 - 960) / 2 = 32. At 1900, 1050 only 20 × 30
    /// pixels would show on the main monitor, which is too little. Sizes are cut to the monitor and
    /// raised to the minimum.
    /// </summary>
    [Theory]
    // remembered X, Y, width, height, fullscreen; current monitor; expected X, Y, width, height
    [InlineData("inside the main monitor", 100, 50, 540, 960, false, 0, 100, 50, 540, 960)]
    [InlineData("inside the second monitor", 2000, 10, 540, 960, false, 0, 2000, 10, 540, 960)]
    [InlineData("straddling both monitors", 1800, 10, 540, 960, false, 1, 1800, 10, 540, 960)]
    [InlineData("fullscreen, kept as such", 100, 50, 540, 960, true, 0, 100, 50, 540, 960)]
    [InlineData("on a monitor no longer there", 4000, 100, 540, 960, false, 0, 690, 60, 540, 960)]
    [InlineData("off the left edge", -2000, 100, 540, 960, false, 1, 2290, 32, 540, 960)]
    [InlineData("with too little on screen to grab", 1900, 1050, 540, 960, false, 0, 690, 60, 540, 960)]
    [InlineData("taller than its monitor", 2100, 300, 600, 1400, false, 0, 2100, 0, 600, 1024)]
    [InlineData("wider and taller than its monitor", 100, 100, 2500, 1300, false, 0, 0, 0, 1920, 1080)]
    [InlineData("oversize and off every monitor", 9000, 9000, 3000, 3000, false, 1, 1920, 0, 1280, 1024)]
    [InlineData("below the minimum size", 100, 50, 200, 300, false, 0, 100, 50, 270, 480)]
    public void A_remembered_placement_is_fitted_to_the_monitors_present(
        string what, int x, int y, int width, int height, bool fullscreen, int current, int fitX, int fitY, int fitWidth, int fitHeight)
    {
        var remembered = new WindowPlacement(x, y, width, height, fullscreen);

        var placement = WindowPlacement.Choose(remembered, null, WindowSize.Portrait, Monitors, current, Minimum);

        // Compared with == inside Assert.True so that a failure names the row and shows the
        // placement that was chosen.
        Assert.True(new WindowPlacement(fitX, fitY, fitWidth, fitHeight, fullscreen) == placement, $"{what}: {placement}");
    }

    /// <summary>
    /// The size is cut to the monitor first, but the minimum wins: on a monitor 400 high, 100 × 100
    /// becomes 270 × 480, and centring gives Y = (400 - 480) / 2 = -40. At 768 high, 960 is cut to
    /// 768 and Y is 0.
    /// </summary>
    [Theory]
    // current monitor, main monitor's height, default size; expected X, Y, width, height
    [InlineData(0, 1080, 540, 960, 690, 60, 540, 960)]
    [InlineData(1, 1080, 540, 960, 2290, 32, 540, 960)]
    [InlineData(0, 768, 540, 960, 690, 0, 540, 768)]
    [InlineData(0, 400, 100, 100, 825, -40, 270, 480)]
    public void With_nothing_remembered_the_default_size_fits_the_current_monitor_centred_on_it(
        int current, int mainHeight, int defaultWidth, int defaultHeight, int x, int y, int width, int height)
    {
        Rectangle[] monitors = [new(0, 0, Monitors[0].Width, mainHeight), Monitors[1]];

        var placement = WindowPlacement.Choose(null, null, new WindowSize(defaultWidth, defaultHeight), monitors, current, Minimum);

        Assert.Equal(new WindowPlacement(x, y, width, height, false), placement);
    }

    [Fact]
    public void With_no_monitor_reported_the_remembered_placement_is_used_as_it_is()
    {
        // The position lies outside both monitors used elsewhere, so any fitting would change it.
        // With an empty list, index 0 must not be looked up either.
        var remembered = new WindowPlacement(5000, 5000, 540, 960, true);

        Assert.Equal(remembered, WindowPlacement.Choose(remembered, null, WindowSize.Portrait, [], 0, Minimum));
    }

    [Theory]
    [InlineData("--window 360x640", 360, 640)]
    [InlineData("--window 540x960", 540, 960)]
    [InlineData("--window 4000x4000", 4000, 4000)]
    public void A_size_given_on_the_command_line_wins_over_the_remembered_placement(string args, int width, int height)
    {
        var options = ParseCommandLine(args.Split(' '));
        var remembered = new WindowPlacement(100, 50, 700, 900, true);

        // Null stands for no size given. The default alone must not count as a request, or it
        // would override the remembered placement.
        var placement = WindowPlacement.Choose(remembered, options.WindowGiven ? options.Window : null, options.Window, Monitors, 0, Minimum);

        // The requested size drops the remembered position and fullscreen too, and is not fitted:
        // 4000 × 4000 stays larger than either monitor.
        Assert.Equal(new WindowPlacement(null, null, width, height, false), placement);
    }

    [Fact]
    public void Without_the_window_option_the_command_line_leaves_the_choice_to_the_remembered_placement()
    {
        var options = ParseCommandLine("--data-dir", _folder);

        Assert.False(options.WindowGiven);
        Assert.Equal(WindowSize.Portrait, options.Window);
    }

    [Fact]
    public void A_saved_placement_loads_as_it_was_saved()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, WindowPlacement.FileName);
        var placement = new WindowPlacement(-300, 20, 600, 1000, true);

        placement.Save(path);
        // Saving over an existing file must replace its content, and the folder may hold nothing
        // but that file afterwards, so no temporary file may stay behind.
        new WindowPlacement(1, 2, 300, 500, false).Save(path);
        placement.Save(path);

        Assert.Equal(placement, WindowPlacement.Load(path));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_is_no_placement_and_no_complaint()
    {
        using var _ = CaptureLog();

        // The parent folder is missing as well, and that too must give null without a log line.
        Assert.Null(WindowPlacement.Load(Path.Combine(_folder, "absent", WindowPlacement.FileName)));
        Assert.Empty(_log);
    }

    /// <summary>
    /// X and Y left out together become null, fullscreen becomes false, and an unknown property is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540,\"height\":960,\"fullscreen\":true}", 10, 20, 540, 960, true)]
    [InlineData("{\"width\":540,\"height\":960}", null, null, 540, 960, false)]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540,\"height\":960,\"monitor\":\"left\"}", 10, 20, 540, 960, false)]
    public void A_stored_placement_is_read_with_what_it_leaves_out_defaulted(string json, int? x, int? y, int width, int height, bool fullscreen)
    {
        Assert.Equal(new WindowPlacement(x, y, width, height, fullscreen), WindowPlacement.Parse(json, "window.json"));
    }

    /// <summary>
    /// Text that does not parse, or has the wrong type or shape, is reported as not valid JSON.
    /// Content that parses but cannot be used, such as null, a negative width or an X without a Y,
    /// is reported as having no usable size.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":10,", "not valid JSON")]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"x\":\"ten\",\"y\":20,\"width\":540,\"height\":960}", "not valid JSON")]
    [InlineData("[540, 960]", "not valid JSON")]
    [InlineData("null", "no usable size")]
    [InlineData("{}", "no usable size")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":-540,\"height\":960}", "no usable size")]
    [InlineData("{\"x\":10,\"width\":540,\"height\":960}", "no usable size")]
    public void A_broken_file_is_logged_and_ignored(string json, string complaint)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, WindowPlacement.FileName);
        File.WriteAllText(path, json);
        using var _ = CaptureLog();

        Assert.Null(WindowPlacement.Load(path));
        var line = Assert.Single(_log);
        Assert.Contains(path, line);
        Assert.Contains(complaint, line);
    }

    private static PlayOptions ParseCommandLine(params string[] args)
    {
        var root = new RootCommand();
        var play = new PlayArguments();
        play.AddTo(root);
        var result = root.Parse(args);
        // A parse error would otherwise show up later as a puzzling difference in the options.
        Assert.Empty(result.Errors);
        return play.Read(result);
    }

    private IDisposable CaptureLog()
    {
        // Load logs through the current App, so this one must be current before Load is called and
        // stay so until the returned handle is disposed.
        var app = new App(SystemClock.Instance) { LogSink = (level, line) => _log.Add($"{level}: {line}") };
        return app.MakeCurrent();
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
