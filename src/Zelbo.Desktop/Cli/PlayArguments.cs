using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Kav.Desktop.Platform;

namespace Zelbo.Desktop.Cli;

/// <summary>The options of the game itself (the root command) and the rules on how they combine.</summary>
public sealed class PlayArguments
{
    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder of the save store, recorded events and logs",
        HelpName = "DIR",
        DefaultValueFactory = _ => DesktopPlatform.DefaultDataDir,
    };

    private readonly Option<WindowSize> _window = new("--window")
    {
        Description = "Window size in pixels",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Portrait,
        CustomParser = ParseWindow,
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the window at frame --exit-after-frames, then exit",
        HelpName = "FILE",
    };

    private readonly Option<int?> _exitAfterFrames = new("--exit-after-frames")
    {
        Description = "Close the window after this many frames",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the scene with no window on a simulated clock (needs --frames)",
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "With --headless: how many frames to run",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    private readonly Option<string?> _geo = new("--geo")
    {
        Description = "Two-letter country code to use instead of the device's",
        HelpName = "CC",
    };

    public void AddTo(Command command)
    {
        command.Options.Add(_dataDir);
        command.Options.Add(_window);
        command.Options.Add(_screenshot);
        command.Options.Add(_exitAfterFrames);
        command.Options.Add(_headless);
        command.Options.Add(_frames);
        command.Options.Add(_geo);
        command.Validators.Add(Validate);
    }

    public PlayOptions Read(ParseResult result)
    {
        var screenshot = result.GetValue(_screenshot);
        return new PlayOptions(
            result.GetValue(_dataDir) ?? DesktopPlatform.DefaultDataDir,
            result.GetValue(_window),
            screenshot == null ? null : Path.GetFullPath(screenshot),
            result.GetValue(_exitAfterFrames),
            result.GetValue(_headless),
            result.GetValue(_frames),
            result.GetValue(_geo)?.ToUpperInvariant());
    }

    /// <summary>
    /// Rules across options. It looks only at which options were given and at their raw text, since a value
    /// that failed to convert already carries its own error.
    /// </summary>
    private void Validate(CommandResult result)
    {
        var screenshot = Text(result, _screenshot);
        var exitAfter = Given(result, _exitAfterFrames);
        var headless = Given(result, _headless);
        var frames = Given(result, _frames);
        var geo = Text(result, _geo);

        if (screenshot != null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            result.AddError("--screenshot writes a PNG: give a file name ending in .png.");
        if (screenshot != null && !exitAfter)
            result.AddError("--screenshot needs --exit-after-frames N: the frame to capture.");
        if (headless)
        {
            if (screenshot != null) result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (exitAfter) result.AddError("--exit-after-frames is for the window; with --headless use --frames N.");
            if (!frames) result.AddError("--headless needs --frames N: how many frames to run.");
        }
        else if (frames)
        {
            result.AddError("--frames is for --headless runs; in a window use --exit-after-frames N.");
        }
        if (geo != null && !(geo.Length == 2 && geo.All(char.IsAsciiLetter)))
            result.AddError($"--geo takes a two-letter country code such as US or DE, not '{geo}'.");
        if (Text(result, _dataDir) is { } dir && dir.Trim().Length == 0)
            result.AddError("--data-dir needs a folder.");
    }

    private static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    private static string? Text(CommandResult result, Option option) =>
        result.GetResult(option) is { Implicit: false, Tokens.Count: 1 } given ? given.Tokens[0].Value : null;

    private static int? ParseFrameCount(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
        var name = result.Parent is OptionResult option ? option.Option.Name : "the option";
        result.AddError($"{name} takes a number of frames, at least 1; got '{text}'.");
        return null;
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window takes WIDTHxHEIGHT with each side {WindowSize.Smallest} to {WindowSize.Largest}, e.g. 540x960; got '{text}'.");
        return WindowSize.Portrait;
    }
}
