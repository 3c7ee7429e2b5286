/*
 * Checks how the command line refuses bad arguments and reports failures. Run passes the arguments
 * to the program in process and returns its exit code, standard output and standard error, on
 * which the tests then assert. Arguments that cannot be right must give the usage code, while
 * well-formed commands that fail at their work must give the failure code. The texts of both go to
 * standard error. The temp folder holds the paths for commands that would touch files.
 */
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Cli;

/// <summary>Every command refuses and fails alike: one escaped line on standard error and the exit code of its kind.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class CommandLineConventionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineConventionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Exit, string Out, string Error) Run(params string[] args) => InProcessCommandLine.Run(args);

    /// <summary>
    /// The first value is the expected message and the rest are the arguments. A path of one space
    /// is refused like an empty one.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a folder", "prefs", "get", "X", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "prefs", "set", "X", "v", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "events", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ", "--headless", "--frames", "1")]
    [InlineData("--data-dir needs a folder", "bot", "watch", "--data-dir", "")]
    [InlineData("--out needs a results file", "bot", "sweep", "--out", "")]
    [InlineData("--out needs a folder", "bot", "report", "R", "--out", "")]
    [InlineData("FILE needs a results file", "bot", "report", "", "--out", "r")]
    [InlineData("OUT needs a merged results file", "bot", "merge", "", "R")]
    [InlineData("SHARD-FILES needs a results file", "bot", "merge", "M", "R", "")]
    [InlineData("--out needs a folder", "bot", "suggest", "--from", "R", "--out", "")]
    [InlineData("--from needs a results file", "bot", "suggest", "--from", "")]
    [InlineData("PROFILE needs a profile file", "bot", "play", "")]
    [InlineData("--remote-config needs a JSON file", "--remote-config", "")]
    public void An_empty_path_is_a_usage_error(string message, params string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Equal("", output);
        Assert.Contains(message, error);
        // .NET stack trace lines begin with this text, so the user must get the message and not a
        // dumped exception.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// Two rules apply: a screenshot needs the frame count that says when to take it, and its name
    /// must not end in .jpg, in either case.
    /// </summary>
    [Theory]
    [InlineData("--screenshot needs --exit-after-frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot writes a PNG", "--screenshot", "a.jpg", "--exit-after-frames", "3")]
    [InlineData("--screenshot needs --exit-after-frames N", "bot", "watch", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --exit-after-frames N", "replay", "--screenshot", "a.png")]
    [InlineData("--screenshot writes a PNG", "replay", "--screenshot", "a.JPG", "--exit-after-frames", "3")]
    public void A_screenshot_is_a_png_of_a_named_frame_in_every_command(string message, params string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The expected texts are verbatim strings, so \x1b there is four visible characters, while the
    /// arguments hold the real control character. In the second case the user typed a backslash,
    /// which is doubled in the echo to tell it from an escaped control character. U+202E reverses
    /// the direction of text and is escaped too.
    /// </summary>
    [Theory]
    [InlineData(@"got 'a\x1b[31m'", "--headless", "--frames", "a\u001b[31m")]
    [InlineData(@"got '\\x1b'", "--autoplay-games", "\\x1b")]
    [InlineData(@"not '\x07US'", "--geo", "\u0007US")]
    [InlineData(@"got 'info\x1b'", "--log-level", "info\u001b")]
    [InlineData(@"'\x1b' is not an ad setting", "--ads", "\u001b=1")]
    [InlineData(@"Unrecognized command or argument '\x1b]0;title\x07'", "\u001b]0;title\u0007")]
    [InlineData(@"got '\u202eevil'", "bot", "sweep", "-o", "r", "--tries", "\u202eevil")]
    [InlineData(@"--speed takes a number from 0.0625 to 16; got 'x\x1b'", "replay", "--speed", "x\u001b")]
    [InlineData(@"--until-move takes a whole number from 1 to 2147483647; got '1e309'", "replay", "--until-move", "1e309", "--headless")]
    public void A_refused_argument_is_echoed_escaped(string echoed, params string[] args)
    {
        var (exit, _, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains(echoed, error);
        // Checks the raw characters: echoed as they came, they could recolour the terminal, set
        // its title, ring its bell or reorder the line.
        Assert.DoesNotContain(error, c => c is '\u001b' or '\u0007' or '\u202e');
    }

    /// <summary>
    /// .NET's enum parsing accepts whole numbers such as 5 or -1 as well as names, so parsing alone
    /// would let some of these through.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("3.0")]
    [InlineData("")]
    public void A_log_level_is_a_name_never_a_number(string level)
    {
        var (exit, _, error) = Run("--log-level", level, "--headless", "--frames", "1");

        Assert.Equal(ExitCodes.Usage, exit);
        Assert.Contains("--log-level takes debug, info, warning or error", error);
    }

    [Fact]
    public void A_bot_range_that_cannot_be_is_a_usage_error_on_standard_error()
    {
        // The range ends before it starts, which shows from the argument alone, so the usage code
        // is expected and not the failure code.
        var (exit, output, error) = Run("bot", "sweep", "-o", Path.Combine(_dir, "r.txt"), "--profiles", "9:1");

        Assert.Equal((ExitCodes.Usage, ""), (exit, output));
        Assert.Contains("--profiles 9:1 must satisfy", error);
    }

    [Theory]
    [InlineData("bot", "play", "missing.json")]
    [InlineData("bot", "merge", "merged.txt", "missing.txt")]
    [InlineData("bot", "report", "missing.txt", "--out", "report")]
    [InlineData("events")]
    public void A_bot_or_viewer_failure_is_exit_1_on_standard_error(params string[] args)
    {
        // Arguments with a dot are taken as file names and moved into the temp folder, where none
        // of them exists. Command words, options and the name "report" stay as they are.
        var inFolder = args.Select(a => a.Contains('.') ? Path.Combine(_dir, a) : a).ToArray();
        // The events command names no file, so it gets the empty temp folder as its data folder
        // and finds nothing to show there.
        var (exit, output, error) = Run([.. inFolder, .. args[0] == "events" ? new[] { "--data-dir", _dir } : []]);

        Assert.Equal((ExitCodes.Failure, ""), (exit, output));
        // The message must name the path that failed, which in each case lies in the temp folder.
        Assert.Contains(_dir, error);
    }
}
