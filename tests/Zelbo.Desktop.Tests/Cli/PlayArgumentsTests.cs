/*
 * Checks how PlayArguments turns a command line into option values or usage errors. Both Parse
 * helpers end in a fresh RootCommand to which a new PlayArguments adds its options, so the tests
 * share no state. Read is called only when the parse has no errors, which makes null options the
 * sign of a refused line. Theories write the whole line as one string and split it at spaces, so
 * none of their arguments can hold a space. The gameOptions switch chooses between the game's full
 * set and the smaller set of the developer scenes.
 */
using System.CommandLine;
using Kav.Desktop.RemoteConfig;
using Kav.Sdk.Services;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Cli;

public class PlayArgumentsTests
{
    private static (ParseResult Result, PlayOptions? Options) Parse(params string[] args) => Parse(gameOptions: true, args);

    /// <summary>
    /// The same PlayArguments instance adds the options and then reads them from the result. Pass
    /// false for gameOptions to parse as a developer scene does; the overload without it stands for
    /// the game.
    /// </summary>
    private static (ParseResult Result, PlayOptions? Options) Parse(bool gameOptions, params string[] args)
    {
        var root = new RootCommand();
        var play = new PlayArguments(gameOptions);
        play.AddTo(root);
        var result = root.Parse(args);
        // A line with errors has no options to look at, so tests of good lines assert the empty
        // error list first: a failure then shows the messages instead of a null reference.
        return (result, result.Errors.Count == 0 ? play.Read(result) : null);
    }

    /// <summary>
    /// Each row pairs a line with a fragment of the message it must give. Some values are well
    /// formed and still refused: 10x10 and 100000x960 both match WIDTHxHEIGHT but fall outside the
    /// accepted sizes. The value 1 for --frame-stats and --remote-config-fail guards against plain
    /// enum parsing, which would take a number as a member.
    /// </summary>
    [Theory]
    [InlineData("--screenshot /tmp/a.png", "--screenshot needs --exit-after-frames")]
    [InlineData("--screenshot /tmp/a.jpg --exit-after-frames 3", "ending in .png")]
    [InlineData("--exit-after-frames 0", "--exit-after-frames takes a whole number from 1 to 2147483647; got '0'")]
    [InlineData("--exit-after-frames many", "many")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 0", "--frames takes a whole number from 1 to 2147483647; got '0'")]
    [InlineData("--headless --frames 5 --screenshot /tmp/a.png --exit-after-frames 5", "cannot be used with --headless")]
    [InlineData("--headless --frames 5 --exit-after-frames 5", "with --headless use --frames")]
    [InlineData("--frames 5", "--frames is for --headless")]
    [InlineData("--frame-stats", "--frame-stats times window frames")]
    [InlineData("--frame-stats --headless --frames 5", "--frame-stats times window frames")]
    [InlineData("--frame-stats slow --exit-after-frames 5", "--frame-stats takes unpaced or paced")]
    [InlineData("--frame-stats 1 --exit-after-frames 5", "--frame-stats takes unpaced or paced")]
    [InlineData("--window 540", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 540x-960", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 100000x960", "--window takes WIDTHxHEIGHT")]
    [InlineData("--geo USA", "two-letter country code")]
    [InlineData("--geo 1a", "two-letter country code")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--unknown", "--unknown")]
    [InlineData("--log-level loud", "loud")]
    [InlineData("--autoplay --autoplay-heuristic C", "--autoplay-heuristic takes A or B")]
    [InlineData("--autoplay --autoplay-speed 0", "--autoplay-speed takes a number from 0.1 to 20; got '0'")]
    [InlineData("--autoplay-speed 2", "--autoplay-speed needs --autoplay")]
    [InlineData("--autoplay-heuristic B", "--autoplay-heuristic needs --autoplay")]
    [InlineData("--autoplay --stats", "--stats measures headless autoplay")]
    [InlineData("--autoplay --headless", "--headless needs --frames N (or --autoplay-games N)")]
    [InlineData("--autoplay --headless --frames 9 --autoplay-speed 2", "headless autoplay runs as fast as the frames allow")]
    [InlineData("--autoplay-games 3 --screenshot /tmp/a.png --exit-after-frames 5", "an --autoplay-games run ends when its games do")]
    [InlineData("--autoplay-games 3 --exit-after-frames 5", "leave out --exit-after-frames")]
    [InlineData("--autoplay-games 3 --headless --frames 9", "leave out --frames")]
    [InlineData("--autoplay-games 0", "--autoplay-games takes a whole number from 1 to 2147483647; got '0'")]
    [InlineData("--remote-config-fail maybe", "--remote-config-fail takes Error, Throttled or Invalid")]
    [InlineData("--remote-config-fail 1", "--remote-config-fail takes Error, Throttled or Invalid")]
    [InlineData("--remote-config-delay -1", "--remote-config-delay takes a number from 0 to 600; got '-1'")]
    [InlineData("--remote-config-delay soon", "--remote-config-delay takes a number from 0 to 600; got 'soon'")]
    [InlineData("--remote-config", "--remote-config")]
    [InlineData("--attribution campaign", "--attribution: 'campaign' is not organic")]
    [InlineData("--attribution-delay 601", "--attribution-delay takes a number from 0 to 600; got '601'")]
    [InlineData("--ads fill=2", "--ads: fill 2 is outside 0-1")]
    [InlineData("--ads fail=sometimes", "--ads: fail 'sometimes' is not none, no-fill")]
    [InlineData("--ads colour=red", "--ads: 'colour' is not an ad setting")]
    [InlineData("--ads latency", "--ads: 'latency' is not key=value")]
    public void Bad_combinations_are_usage_errors(string args, string expected)
    {
        // Splitting makes "-1" in "--remote-config-delay -1" an argument of its own, and the
        // expected message shows it must be read as the option's value, not as another option.
        var (result, _) = Parse(args.Split(' '));

        // One matching message is enough, so a row still passes when its line breaks several rules
        // at once. The match is by ordinal fragment, which leaves the rest of the wording free to
        // change.
        Assert.Contains(result.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// These options are good in the game, so the refusal comes from gameOptions being false. Each
    /// row must start with the option under test, because the check takes the first word as the
    /// name to look for.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay-games 3")]
    [InlineData("--remote-config /tmp/rc.json")]
    [InlineData("--geo DE")]
    public void Developer_scenes_refuse_the_options_of_the_game(string args)
    {
        var (result, _) = Parse(gameOptions: false, args.Split(' '));

        // For "--geo DE" this looks for "--geo" in the messages, so the error has to name the
        // option and not only its value.
        Assert.Contains(result.Errors, e => e.Message.Contains(args.Split(' ')[0], StringComparison.Ordinal));
    }

    [Fact]
    public void Developer_scenes_keep_the_window_options_and_their_rules()
    {
        var (good, options) = Parse(gameOptions: false, "--window", "768x1024", "--screenshot", "/tmp/a.png", "--exit-after-frames", "5");
        // The --frames option is still known to a developer scene: the expected error is the rule
        // that ties it to --headless, not a complaint about an unknown option.
        var (bad, _) = Parse(gameOptions: false, "--frames", "5");

        Assert.Empty(good.Errors);
        Assert.Equal(new WindowSize(768, 1024), options!.Window);
        Assert.Null(options.Autoplay);
        Assert.Contains(bad.Errors, e => e.Message.Contains("--frames is for --headless", StringComparison.Ordinal));
    }

    [Fact]
    public void The_attribution_flags_give_the_conversion_data_and_its_delay()
    {
        // The value is a comma-separated list of key=value pairs; campaign=Spring must come back
        // under the key "campaign", and the delay of 0.5 is in seconds.
        var (result, options) = Parse("--attribution", "campaign=Spring,media=fb", "--attribution-delay", "0.5");

        Assert.Empty(result.Errors);
        Assert.Equal("Spring", (string?)options!.Attribution!.ConversionData!["campaign"]);
        Assert.Equal(TimeSpan.FromSeconds(0.5), options.Attribution.EffectiveDelay);
    }

    [Fact]
    public void The_log_level_flag_names_a_level_and_is_unset_by_default()
    {
        // Level names match in either letter case, as "debug" and "Warning" show. Without the flag
        // the value stays null, so a caller can tell "not given" from a chosen level.
        Assert.Equal(Kav.Engine.LogLevel.Debug, Parse("--log-level", "debug").Options!.LogLevel);
        Assert.Equal(Kav.Engine.LogLevel.Warning, Parse("--log-level", "Warning").Options!.LogLevel);
        Assert.Null(Parse().Options!.LogLevel);
    }

    [Fact]
    public void No_arguments_play_in_the_default_portrait_window()
    {
        var (result, options) = Parse();

        Assert.Empty(result.Errors);
        Assert.NotNull(options);
        Assert.Equal(new WindowSize(540, 960), options.Window);
        Assert.False(options.Headless);
        Assert.Null(options.Screenshot);
        Assert.Null(options.ExitAfterFrames);
        Assert.Null(options.Autoplay);
        Assert.Equal(ZelboApp.Name.DefaultDataDir, options.DataDir);
    }

    /// <summary>
    /// The expected values are heuristic B or not, speed, number of games and stats. A flag left
    /// out gives false, 1, null and false. "--autoplay --autoplay-speed 2.5 --autoplay-heuristic b"
    /// gives true, 2.5, null, false, so a lower-case letter is accepted. The --autoplay-games row
    /// shows that this flag turns autoplay on without --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--autoplay --screenshot /tmp/a.png --exit-after-frames 400", false, 1f, null, false)]
    [InlineData("--autoplay --autoplay-speed 2.5 --autoplay-heuristic b", true, 2.5f, null, false)]
    [InlineData("--autoplay-games 20 --headless --stats", false, 1f, 20, true)]
    [InlineData("--autoplay --headless --frames 600 --autoplay-heuristic A", false, 1f, null, false)]
    public void Autoplay_flags_parse_to_their_values(string args, bool heuristicB, float speed, int? games, bool stats)
    {
        var (result, options) = Parse(args.Split(' '));

        Assert.Empty(result.Errors);
        Assert.Equal(new AutoplayOptions(heuristicB, speed, games, stats), options?.Autoplay);
    }

    /// <summary>
    /// A bare --remote-config-fail means Error: in the third row the next word is --headless, which
    /// must be left as an option and not swallowed as the reason.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null)]
    [InlineData("--remote-config rc/values.json --remote-config-delay 0.25", "rc/values.json", null, 0.25)]
    [InlineData("--remote-config-fail --headless --frames 9", null, FetchFailureReason.Error, null)]
    [InlineData("--remote-config-fail throttled", null, FetchFailureReason.Throttled, null)]
    public void Remote_config_flags_parse_to_their_values(string args, string? file, FetchFailureReason? fail, double? delaySeconds)
    {
        // Splitting an empty string gives one empty argument, not none, so the row without flags
        // passes an empty array instead.
        var (result, options) = Parse(args.Length == 0 ? [] : args.Split(' '));

        Assert.Empty(result.Errors);
        // A relative file is expected as a full path, resolved against the current directory of
        // the test process. With no flags the expected value is an options object holding three
        // nulls, not a null object.
        var expected = new RemoteConfigOptions(file == null ? null : Path.GetFullPath(file), fail,
            delaySeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : null);
        Assert.Equal(expected, options?.RemoteConfig);
    }

    /// <summary>
    /// A bare --frame-stats means unpaced, the flag may stand before or after --exit-after-frames,
    /// and its value may be in either letter case. Null means no stats were asked for.
    /// </summary>
    [Theory]
    [InlineData("--exit-after-frames 9", null)]
    [InlineData("--exit-after-frames 9 --frame-stats", FramePacing.Unpaced)]
    [InlineData("--frame-stats Paced --exit-after-frames 9", FramePacing.Paced)]
    [InlineData("--exit-after-frames 9 --frame-stats unpaced", FramePacing.Unpaced)]
    public void The_frame_stats_flag_takes_how_the_frames_are_paced(string args, FramePacing? pacing)
    {
        var (result, options) = Parse(args.Split(' '));

        Assert.Empty(result.Errors);
        Assert.Equal(pacing, options?.FrameStats);
    }

    /// <summary>
    /// The rows differ in letter case on purpose but share one set of expected values, so a new row
    /// must also ask for 720x1280 and DE. The X of the size may be a capital, and "de" and "De" are
    /// both raised to "DE".
    /// </summary>
    [Theory]
    [InlineData("--screenshot shots/a.PNG --exit-after-frames 30 --window 720X1280 --geo de")]
    [InlineData("--headless --frames 120 --data-dir /tmp/zd --geo DE --window 720x1280")]
    [InlineData("--exit-after-frames 1 --window 720x1280 --geo De")]
    public void Good_combinations_parse_to_their_values(string args)
    {
        var (result, options) = Parse(args.Split(' '));

        Assert.Empty(result.Errors);
        Assert.NotNull(options);
        Assert.Equal(new WindowSize(720, 1280), options.Window);
        Assert.Equal("DE", options.Geo);
        // Only the first row asks for a screenshot. Its relative path must come back absolute,
        // with the capital extension .PNG kept as typed.
        if (options.Screenshot != null)
        {
            Assert.True(Path.IsPathFullyQualified(options.Screenshot));
            Assert.EndsWith(Path.Combine("shots", "a.PNG"), options.Screenshot);
        }
    }
}
