/*
 * Declares a run's command-line options, registers them on a command and turns the parsed result
 * into one PlayOptions. AddTo puts the option objects and the Validate hook on a command; Read and
 * Validate later look results up by those same objects, so the instance that added the options
 * must also read them. During a parse, each custom parser checks one option's text and reports a
 * bad value as an error on the result, while Validate checks how the given options combine. Read
 * then assembles the run, with helpers for the autoplay, remote-config and attribution groups.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Kav.Desktop.Analytics;
using Kav.Desktop.RemoteConfig;
using Kav.Sdk.Services;

namespace Zelbo.Desktop.Cli;

/// <summary>The options of the game itself (the root command) and the rules on how they combine.</summary>
/// <param name="gameOptions">
/// False for developer scenes that share the window options but not the game's country, autoplay and remote config.
/// </param>
public sealed class PlayArguments(bool gameOptions = true)
{
    private readonly Option<string> _dataDir = ZelboApp.DataDirOption("the save store, recorded events, settings and the log");

    /// <summary>
    /// The default factory gives this option a result even when nobody typed it. Read therefore
    /// tests Implicit to tell a requested size from the default, and passes the answer on as
    /// WindowGiven.
    /// </summary>
    private readonly Option<WindowSize> _window = new("--window")
    {
        Description = $"Window size in logical pixels (twice as many device pixels on a 200 % display), each side {WindowSize.Smallest} to {WindowSize.Largest}",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Portrait,
        CustomParser = ParseWindow,
    };

    private readonly Option<string?> _screenshot = ScreenshotOption.Create();

    private readonly Option<int?> _exitAfterFrames = new("--exit-after-frames")
    {
        Description = "Close the window after this many frames",
        HelpName = "N",
        CustomParser = r => NumberParsers.WholeNumber(r, 1, int.MaxValue),
    };

    /// <summary>
    /// Three states: absent reads as null, the bare option has no token and becomes Unpaced, and a
    /// named value is matched by ParsePacing. The ZeroOrOne arity is what allows the bare form.
    /// </summary>
    private readonly Option<FramePacing?> _frameStats = new("--frame-stats")
    {
        Description = "With --exit-after-frames N: print the frames' median and P99 frame time and CPU time per frame at exit, drawn as fast as they can be (unpaced, the default) or at the game's frame rate (paced)",
        HelpName = "unpaced|paced",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParsePacing,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the scene with no window on a simulated clock (needs --frames" + (gameOptions ? " or --autoplay-games)" : ")"),
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "With --headless: how many frames to run",
        HelpName = "N",
        CustomParser = r => NumberParsers.WholeNumber(r, 1, int.MaxValue),
    };

    private readonly Option<string?> _geo = new("--geo")
    {
        Description = "Two-letter country code to use instead of the device's",
        HelpName = "CC",
    };

    private readonly Option<Kav.Engine.LogLevel?> _logLevel = new("--log-level")
    {
        Description = "Least important lines the log and standard error keep: debug, info, warning or error (default: the stored ZBLogLevel, else info)",
        HelpName = "LEVEL",
        CustomParser = ParseLogLevel,
    };

    private readonly Option<bool> _limitAdTracking = new("--limit-ad-tracking")
    {
        Description = "The device reports limit-ad-tracking as on (a desktop has no such setting of its own)",
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "The bot plays the game through the pointer and restarts after each game over",
    };

    /// <summary>
    /// The default "A" makes an implicit result, which Given ignores, so a run without autoplay
    /// does not trip the rule that this option needs --autoplay.
    /// </summary>
    private readonly Option<string> _autoplayHeuristic = new("--autoplay-heuristic")
    {
        Description = "The bot heuristic that chooses the moves",
        HelpName = "A|B",
        DefaultValueFactory = _ => "A",
        CustomParser = ParseHeuristic,
    };

    /// <summary>
    /// Both bounds are accepted: 0.1 and 20 pass, 0.09 is refused. NaN is refused too, as it fails
    /// both range comparisons in NumberParsers.Number.
    /// </summary>
    private readonly Option<float> _autoplaySpeed = new("--autoplay-speed")
    {
        Description = $"In the window: how many times a person's pace the bot plays ({MinSpeed}-{MaxSpeed})",
        HelpName = "X",
        DefaultValueFactory = _ => 1f,
        CustomParser = r => NumberParsers.Number(r, MinSpeed, MaxSpeed),
    };

    private readonly Option<int?> _autoplayGames = new("--autoplay-games")
    {
        Description = "Autoplay this many games, print each one's score and moves, then exit",
        HelpName = "N",
        CustomParser = r => NumberParsers.WholeNumber(r, 1, int.MaxValue),
    };

    private readonly Option<bool> _stats = new("--stats")
    {
        Description = "With headless autoplay: print frames per second and the steady allocation per frame",
    };

    /// <summary>
    /// The option type is spelled out because NamesA is called on the new object, which leaves no
    /// target type for a bare new. NamesA adds the validator that refuses a blank file name.
    /// </summary>
    private readonly Option<string?> _remoteConfig = new Option<string?>("--remote-config")
    {
        Description = $"JSON file of remote-config values that plays the server (default: {DesktopRemoteConfig.DefaultFileName} in the data folder; none = no server values)",
        HelpName = "FILE",
    }.NamesA("JSON file");

    private readonly Option<FetchFailureReason?> _remoteConfigFail = new("--remote-config-fail")
    {
        Description = "Every remote-config fetch fails, with this reason (default Error)",
        HelpName = "Error|Throttled|Invalid",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseFailureReason,
    };

    /// <summary>
    /// Nullable so that 0, an answer without delay, stays distinct from an option left out.
    /// </summary>
    private readonly Option<double?> _remoteConfigDelay = new("--remote-config-delay")
    {
        Description = $"Seconds a remote-config fetch from the server takes (default {RemoteConfigOptions.DefaultFetchDelay.TotalSeconds:0.0###}; 0-{MaxFetchDelaySeconds})",
        HelpName = "SECONDS",
        CustomParser = r => NumberParsers.Number(r, 0d, MaxFetchDelaySeconds),
    };

    /// <summary>
    /// The value kept is the raw text, not parsed settings: ParseAds only checks that it can be
    /// parsed.
    /// </summary>
    private readonly Option<string?> _ads = new("--ads")
    {
        Description = "How the simulated ad network behaves, key=value,... over the \"ads\" section of ads.json in the data folder: "
            + "fill=0-1, latency=SECONDS, fail=no-fill|network|timeout|internal|display|none, close=SECONDS|never, revenue=DOLLARS, bid=0-1, currency=CODE, banner-fill=0-1, banner-latency=SECONDS, rewarded-fill=0-1",
        HelpName = "SETTINGS",
        CustomParser = ParseAds,
    };

    /// <summary>
    /// In seconds. It bounds --attribution-delay as well as --remote-config-delay, so a change here
    /// moves both ranges and both help texts.
    /// </summary>
    private const double MaxFetchDelaySeconds = 600;

    private readonly Option<AttributionOptions?> _attribution = new("--attribution")
    {
        Description = "How the install was attributed: organic (default), campaign=NAME,media=SOURCE,site=…,sub1=…, a JSON file of conversion data, or fail[=MESSAGE]",
        HelpName = "CONVERSION|FILE",
        CustomParser = ParseAttribution,
    };

    private readonly Option<double?> _attributionDelay = new("--attribution-delay")
    {
        Description = $"Seconds after the start that the attribution answer arrives (default {AttributionOptions.DefaultDelay.TotalSeconds:0.0###}; 0-{MaxFetchDelaySeconds})",
        HelpName = "SECONDS",
        CustomParser = r => NumberParsers.Number(r, 0d, MaxFetchDelaySeconds),
    };

    private const float MinSpeed = 0.1f;
    private const float MaxSpeed = 20f;

    /// <summary>
    /// Registers the options on the command. Call it before parsing, on the same instance that will
    /// Read the result.
    /// </summary>
    public void AddTo(Command command)
    {
        command.Options.Add(_dataDir);
        command.Options.Add(_window);
        command.Options.Add(_screenshot);
        command.Options.Add(_exitAfterFrames);
        command.Options.Add(_frameStats);
        command.Options.Add(_headless);
        command.Options.Add(_frames);
        command.Options.Add(_logLevel);
        // Added before the early return, so developer scenes get the combination rules too. The
        // options skipped below have no result there, so Given answers false and Text null for
        // them, and their rules stay quiet.
        command.Validators.Add(Validate);
        if (!gameOptions) return;
        command.Options.Add(_geo);
        command.Options.Add(_limitAdTracking);
        command.Options.Add(_autoplay);
        command.Options.Add(_autoplayHeuristic);
        command.Options.Add(_autoplaySpeed);
        command.Options.Add(_autoplayGames);
        command.Options.Add(_stats);
        command.Options.Add(_remoteConfig);
        command.Options.Add(_remoteConfigFail);
        command.Options.Add(_remoteConfigDelay);
        command.Options.Add(_attribution);
        command.Options.Add(_attributionDelay);
        command.Options.Add(_ads);
    }

    /// <summary>
    /// Meant for a parse without errors: on bad input several parsers still return a usable
    /// fallback (the minimum, "A", Portrait) beside their error, and that value would be taken here
    /// as the user's choice.
    /// </summary>
    public PlayOptions Read(ParseResult result)
    {
        var screenshot = result.GetValue(_screenshot);
        // The arguments are positional, and neighbours can share a type: LimitAdTracking and
        // WindowGiven are both bool, so swapping them would still compile. Relative paths are
        // resolved against the current directory now, and a country typed as "de" becomes "DE".
        // Replaying and Pieces are not passed and stay null.
        return new PlayOptions(
            result.GetValue(_dataDir) ?? ZelboApp.Name.DefaultDataDir,
            result.GetValue(_window),
            screenshot == null ? null : Path.GetFullPath(screenshot),
            result.GetValue(_exitAfterFrames),
            result.GetValue(_headless),
            result.GetValue(_frames),
            result.GetValue(_geo)?.ToUpperInvariant(),
            ReadAutoplay(result),
            ReadRemoteConfig(result),
            result.GetValue(_ads),
            result.GetValue(_limitAdTracking),
            result.GetResult(_window) is { Implicit: false },
            result.GetValue(_logLevel),
            ReadAttribution(result),
            result.GetValue(_frameStats));
    }

    private AttributionOptions ReadAttribution(ParseResult result)
    {
        var delay = result.GetValue(_attributionDelay) is { } seconds ? TimeSpan.FromSeconds(seconds) : (TimeSpan?)null;
        // The with expression replaces whatever Delay the parsed value holds, even with null when
        // --attribution-delay is absent.
        return (result.GetValue(_attribution) ?? new AttributionOptions()) with { Delay = delay };
    }

    /// <summary>Checks the settings' form here, so a typo is a usage error; they are laid over the file's when the run starts.</summary>
    private static string? ParseAds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        try
        {
            // The result is dropped on purpose; the call is made for the FormatException that
            // malformed settings raise, which becomes a usage error below.
            Kav.Desktop.Ads.AdSettings.Parse(text);
        }
        catch (FormatException e)
        {
            result.AddError("--ads: " + e.Message);
        }
        return text;
    }

    private RemoteConfigOptions ReadRemoteConfig(ParseResult result)
    {
        var file = result.GetValue(_remoteConfig);
        // Null means fetches are not made to fail. A bare --remote-config-fail is explicit and
        // reads as Error, so the option's presence is tested before its value.
        var fail = result.GetResult(_remoteConfigFail) is { Implicit: false } ? result.GetValue(_remoteConfigFail) : null;
        var delay = result.GetValue(_remoteConfigDelay);
        return new RemoteConfigOptions(file == null ? null : Path.GetFullPath(file), fail, delay is { } seconds ? TimeSpan.FromSeconds(seconds) : null);
    }

    private AutoplayOptions? ReadAutoplay(ParseResult result)
    {
        var games = result.GetValue(_autoplayGames);
        // --autoplay-games turns the bot on by itself; null, a person playing, needs both options
        // to be absent.
        if (!result.GetValue(_autoplay) && games == null) return null;
        // ParseHeuristic has already upper-cased the text, so a typed "b" matches here.
        return new AutoplayOptions(result.GetValue(_autoplayHeuristic) == "B", result.GetValue(_autoplaySpeed), games, result.GetValue(_stats));
    }

    /// <summary>
    /// Rules across options. It looks only at which options were given and at their raw text, since a value
    /// that failed to convert already carries its own error.
    /// </summary>
    private void Validate(CommandResult result)
    {
        // Errors add up rather than stopping at the first: "--headless --screenshot a.png" reports
        // three, for the missing --exit-after-frames, the missing window and the missing run
        // length.
        var screenshot = Text(result, _screenshot);
        var exitAfter = Given(result, _exitAfterFrames);
        var headless = Given(result, _headless);
        var frames = Given(result, _frames);
        var geo = Text(result, _geo);
        var games = Given(result, _autoplayGames);
        var autoplay = games || Given(result, _autoplay);

        ScreenshotOption.Validate(result, _screenshot, _exitAfterFrames);
        // Timing needs a window and a known last frame, so either --headless or a missing
        // --exit-after-frames is enough to refuse it.
        if (Given(result, _frameStats) && (headless || !exitAfter))
            result.AddError("--frame-stats times window frames: give --exit-after-frames N, without --headless.");
        if (headless)
        {
            if (screenshot != null) result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (exitAfter) result.AddError("--exit-after-frames is for the window; with --headless use --frames N.");
            if (!frames && !games) result.AddError("--headless needs --frames N" + (gameOptions ? " (or --autoplay-games N)" : "") + ": how long to run.");
            if (Given(result, _autoplaySpeed)) result.AddError("--autoplay-speed sets the pace in the window; headless autoplay runs as fast as the frames allow.");
        }
        else if (frames)
        {
            result.AddError("--frames is for --headless runs; in a window use --exit-after-frames N.");
        }
        // Asks which options were given, not what they hold, because the heuristic and the speed
        // have defaults even when nobody typed them.
        if (!autoplay)
        {
            foreach (var option in new Option[] { _autoplayHeuristic, _autoplaySpeed, _stats })
                if (Given(result, option)) result.AddError($"{option.Name} needs --autoplay (or --autoplay-games N).");
        }
        if (games)
        {
            // The run ends when its games do, at a frame nobody can name in advance.
            if (screenshot != null) result.AddError("--screenshot captures a fixed frame, but an --autoplay-games run ends when its games do; use --autoplay with --exit-after-frames N.");
            else if (exitAfter) result.AddError("--autoplay-games N ends the run after N games; leave out --exit-after-frames, or use --autoplay to stop at a frame.");
            if (frames) result.AddError("--autoplay-games N ends the run after N games; leave out --frames, or use --autoplay --headless --frames N.");
        }
        if (Given(result, _stats) && !headless) result.AddError("--stats measures headless autoplay: add --headless.");
        // Either case passes, since Read upper-cases the code later. IsAsciiLetter keeps out
        // accented letters and digits, so "us" is accepted while "U1" and "USA" are refused.
        if (geo != null && !(geo.Length == 2 && geo.All(char.IsAsciiLetter)))
            result.AddError($"--geo takes a two-letter country code such as US or DE, not '{geo}'.");
    }

    /// <summary>
    /// True only for an option the user typed: one with no result fails the pattern, and so does
    /// one filled in from its default, whose result is Implicit.
    /// </summary>
    private static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>
    /// Null unless the option was typed with exactly one token, so callers can treat null as
    /// nothing to check.
    /// </summary>
    private static string? Text(CommandResult result, Option option) =>
        result.GetResult(option) is { Implicit: false, Tokens.Count: 1 } given ? given.Tokens[0].Value : null;

    private static string ParseHeuristic(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value.ToUpperInvariant() : null;
        if (text is "A" or "B") return text;
        result.AddError($"--autoplay-heuristic takes A or B; got '{text}'.");
        return "A";
    }

    /// <summary>
    /// ParseChoice accepts every member of the enum, while this message and the option's HelpName
    /// list the names by hand; a new member needs adding to both.
    /// </summary>
    private static FetchFailureReason? ParseFailureReason(ArgumentResult result) =>
        ParseChoice(result, FetchFailureReason.Error, "--remote-config-fail takes Error, Throttled or Invalid (or nothing, for Error)");

    private static FramePacing? ParsePacing(ArgumentResult result) =>
        ParseChoice(result, FramePacing.Unpaced, "--frame-stats takes unpaced or paced (or nothing, for unpaced)");

    /// <summary>An option's optional value naming one of <typeparamref name="T"/>'s members, in any case.</summary>
    private static T? ParseChoice<T>(ArgumentResult result, T absent, string usage) where T : struct, Enum
    {
        if (result.Tokens.Count == 0) return absent;
        var text = result.Tokens[0].Value;
        // Compares names instead of using Enum.TryParse, which would also take a number such as
        // "1".
        foreach (var choice in Enum.GetValues<T>())
            if (string.Equals(choice.ToString(), text, StringComparison.OrdinalIgnoreCase)) return choice;
        result.AddError($"{usage}; got '{text}'.");
        return null;
    }

    private static AttributionOptions? ParseAttribution(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // A null result is the failure signal, and error then carries the reason shown to the
        // user.
        if (AttributionOptions.Parse(text, out var error) is { } options) return options;
        result.AddError($"--attribution: {error}.");
        return null;
    }

    private static Kav.Engine.LogLevel? ParseLogLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        // Case and surrounding blanks are ignored, so " Info " is a level; a number, or no text,
        // gives null and ends in the error below.
        if (LogLevelNames.Parse(text) is { } level) return level;
        result.AddError($"--log-level takes {LogLevelNames.Choices}; got '{text}'.");
        return null;
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window takes WIDTHxHEIGHT with each side {WindowSize.Smallest} to {WindowSize.Largest}, e.g. 540x960; got '{text}'.");
        // The option's type is not nullable, so Portrait is returned to satisfy it; the error just
        // added is what refuses the command line.
        return WindowSize.Portrait;
    }
}
