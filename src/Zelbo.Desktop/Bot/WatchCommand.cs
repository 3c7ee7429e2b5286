using System.CommandLine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot watch`: the bot's developer scene in the window (or headless), with the game's window options.</summary>
public static class WatchCommand
{
    public static Command Create()
    {
        var command = new Command("watch", "Open the bot board: T sweeps every profile, Q plays a watched batch, holding the mouse button slows it to a move per 0.1 s.");
        var batch = new Option<bool>("--batch") { Description = "Start the watched batch at once, as Q does (for screenshots and timed runs)" };
        var play = new PlayArguments();
        play.AddTo(command);
        command.Options.Add(batch);
        command.SetAction(result =>
        {
            var options = play.Read(result);
            if (options.Autoplay != null)
            {
                Console.Error.WriteLine("bot watch plays the bot's own board; the --autoplay options are for the game.");
                return 2;
            }
            var startBatch = result.GetValue(batch);
            return PlayRunner.Run(options, (o, wall) => BotWatchSession.Start(o, wall, startBatch));
        });
        return command;
    }
}
