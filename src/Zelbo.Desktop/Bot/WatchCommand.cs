/*
 * Builds the `watch` command from the shared window options and its own `--batch` switch. When the
 * command runs, the parse result becomes play options, and `PlayRunner.Run` gets them with a
 * callback that starts the bot's session.
 */
using System.CommandLine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot watch`: the bot's developer scene in the window (or headless), with the game's window options only.</summary>
public static class WatchCommand
{
    public static Command Create()
    {
        var command = new Command("watch", "Open the bot board: T sweeps every profile, Q plays a watched batch, holding the mouse button slows it to a move per 0.1 s.");
        var batch = new Option<bool>("--batch") { Description = "Start the watched batch at once, as Q does (for screenshots and timed runs)" };
        var play = new PlayArguments(gameOptions: false);
        play.AddTo(command);
        command.Options.Add(batch);
        command.SetAction(result =>
        {
            // Read before the callback exists, so the lambda captures a plain bool.
            var startBatch = result.GetValue(batch);
            return PlayRunner.Run(play.Read(result), (o, wall) => BotWatchSession.Start(o, wall, startBatch));
        });
        return command;
    }
}
