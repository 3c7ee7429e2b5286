using System.CommandLine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Cli;

public class PlayArgumentsTests
{
    private static (ParseResult Result, PlayOptions? Options) Parse(params string[] args)
    {
        var root = new RootCommand();
        var play = new PlayArguments();
        play.AddTo(root);
        var result = root.Parse(args);
        return (result, result.Errors.Count == 0 ? play.Read(result) : null);
    }

    [Theory]
    [InlineData("--screenshot /tmp/a.png", "--screenshot needs --exit-after-frames")]
    [InlineData("--screenshot /tmp/a.jpg --exit-after-frames 3", "ending in .png")]
    [InlineData("--exit-after-frames 0", "--exit-after-frames takes a number of frames, at least 1")]
    [InlineData("--exit-after-frames many", "many")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 0", "--frames takes a number of frames, at least 1")]
    [InlineData("--headless --frames 5 --screenshot /tmp/a.png --exit-after-frames 5", "cannot be used with --headless")]
    [InlineData("--headless --frames 5 --exit-after-frames 5", "with --headless use --frames")]
    [InlineData("--frames 5", "--frames is for --headless")]
    [InlineData("--window 540", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 540x-960", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 100000x960", "--window takes WIDTHxHEIGHT")]
    [InlineData("--geo USA", "two-letter country code")]
    [InlineData("--geo 1a", "two-letter country code")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--unknown", "--unknown")]
    public void Bad_combinations_are_usage_errors(string args, string expected)
    {
        var (result, _) = Parse(args.Split(' '));

        Assert.Contains(result.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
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
        Assert.Equal(Kav.Desktop.Platform.DesktopPlatform.DefaultDataDir, options.DataDir);
    }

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
        if (options.Screenshot != null)
        {
            Assert.True(Path.IsPathFullyQualified(options.Screenshot));
            Assert.EndsWith(Path.Combine("shots", "a.PNG"), options.Screenshot);
        }
    }
}
