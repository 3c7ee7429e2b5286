using System.CommandLine;
using System.CommandLine.Parsing;

namespace Zelbo.Desktop.Cli;

/// <summary>`--screenshot FILE`, shared by the commands that open a window, with the rules it has on its own.</summary>
public static class ScreenshotOption
{
    public static Option<string?> Create() => new("--screenshot")
    {
        Description = "Write a PNG of the window at frame --exit-after-frames, then exit",
        HelpName = "FILE",
    };

    /// <summary>
    /// The file must be a PNG and the frame to capture must be named. Reads the raw text, since a value that failed
    /// to convert already carries its own error.
    /// </summary>
    public static void Validate(CommandResult result, Option<string?> screenshot, Option exitAfterFrames)
    {
        if (result.GetResult(screenshot) is not { Implicit: false, Tokens.Count: 1 } given) return;
        if (!given.Tokens[0].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            result.AddError("--screenshot writes a PNG: give a file name ending in .png.");
        if (result.GetResult(exitAfterFrames) is not { Implicit: false })
            result.AddError("--screenshot needs --exit-after-frames N: the frame to capture.");
    }
}
