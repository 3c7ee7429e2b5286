/*
 * Defines the replay command and carries it out, either by playing a recording or by packing it
 * for a report. Create declares the arguments, adds a validator for options that exclude one
 * another, and binds an action that gathers the parsed values into a ReplayRequest. That action
 * calls Run, which turns the given name into a path, loads the recording and only then chooses
 * between ReplayExport and ReplayRunner. Nothing is kept between calls, and failures handled here
 * become a message and an exit code.
 */
using System.CommandLine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// `zelbo replay [FILE|last|crash]`: plays a recorded run again, in the window as it looked or headless with its
/// moves printed, and stops at the first move that departs from the recording; `--export FILE` writes the recording
/// with its run's log lines and events for a bug report instead.
/// </summary>
public static class ReplayCommand
{
    public static Command Create()
    {
        // The two words are matched exactly and before any path, so a file itself called "last"
        // has to be given as "./last". A relative path starts from the current directory, not the
        // data folder.
        var which = new Argument<string>("RECORDING")
        {
            Description = "A recording file, \"last\" (the newest in the data folder) or \"crash\" (the newest that crashed or was killed)",
            DefaultValueFactory = _ => "last",
        }.NamesA("recording");
        var dataDir = ZelboApp.DataDirOption("the run recordings (in its replays folder)");
        var headless = new Option<bool>("--headless") { Description = "Replay without a window, printing every move, the score and the final board" };
        var speed = new Option<float>("--speed")
        {
            Description = $"In the window: how many times the recorded pace ({ReplayWindowDriver.MinSpeed}-{ReplayWindowDriver.MaxSpeed}; Up and Down change it while watching)",
            HelpName = "X",
            DefaultValueFactory = _ => 1f,
            CustomParser = r => NumberParsers.Number(r, ReplayWindowDriver.MinSpeed, ReplayWindowDriver.MaxSpeed),
        };
        var untilMove = new Option<int?>("--until-move") { Description = "Stop after this move", HelpName = "N", CustomParser = r => NumberParsers.WholeNumber(r, 1, int.MaxValue) };
        var screenshot = ScreenshotOption.Create();
        var exitAfter = new Option<int?>("--exit-after-frames")
        {
            Description = "Close the window after this many shown frames", HelpName = "N", CustomParser = r => NumberParsers.WholeNumber(r, 1, int.MaxValue),
        };
        var export = new Option<string?>("--export")
        {
            Description = "Write one zip holding the recording, its run's log lines and its events, for a bug report, instead of replaying",
            HelpName = "FILE",
        }.NamesA("file");
        var command = new Command("replay", "Play a recorded run again and check it move by move; the window keys: Space pauses, Right steps a frame, Up/Down change the speed.")
        {
            which, dataDir, headless, speed, untilMove, screenshot, exitAfter, export,
        };
        // An option with a default has a result even when it was not typed, marked implicit. So
        // "--headless" alone passes although speed is 1, while "--headless --speed 1" is rejected:
        // what counts is being typed, not the value.
        command.Validators.Add(result =>
        {
            // The numbers' own parsers check their ranges; a value that failed to convert is not read here.
            var given = (Option o) => result.GetResult(o) is { Implicit: false };
            ScreenshotOption.Validate(result, screenshot, exitAfter);
            if (given(headless) && (given(screenshot) || given(exitAfter) || given(speed)))
                result.AddError("--screenshot, --exit-after-frames and --speed are for the window; leave out --headless.");
            // The data folder option is not in this list because an export still needs it to find
            // the recording, the events and the log.
            if (given(export) && (given(headless) || given(screenshot) || given(exitAfter) || given(speed) || given(untilMove)))
                result.AddError("--export writes the recording for a report and replays nothing; give it alone with the recording.");
        });
        command.SetAction(result => Run(result.GetValue(which)!, result.GetValue(dataDir)!, result.GetValue(export), new ReplayRequest(
            result.GetValue(dataDir)!, result.GetValue(headless), result.GetValue(speed), result.GetValue(untilMove),
            result.GetValue(screenshot) is { } png ? Path.GetFullPath(png) : null, result.GetValue(exitAfter))));
        return command;
    }

    private static int Run(string which, string dataDir, string? export, ReplayRequest request)
    {
        // A null path comes with its reason in problem, such as an empty replays folder or a path
        // that is a directory.
        if (ReplayFolder.Resolve(dataDir, which, out var problem) is not { } path)
        {
            return CommandErrors.Failure(problem);
        }
        Recording recording;
        try
        {
            recording = Recording.Load(path);
        }
        catch (ReplayFileException e)
        {
            return CommandErrors.Failure(e.Message);
        }
        if (export == null) return ReplayRunner.Run(recording, request);
        var target = Path.GetFullPath(export);
        try
        {
            // Write builds the zip beside the target and moves it into place last, so a failure
            // while filling it leaves an earlier export intact.
            ReplayExport.Write(recording, dataDir, ZelboApp.Name.LogDir(Path.GetFullPath(dataDir)), target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure($"The export could not be written to {target}: {e.Message}");
        }
        // Naming the resolved file shows which recording "last" or "crash" picked.
        Console.WriteLine($"Wrote {target}: the recording {Path.GetFileName(path)}, its run's log lines and events.");
        return 0;
    }
}
