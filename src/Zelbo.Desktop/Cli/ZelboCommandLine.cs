using System.CommandLine;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Cli;

/// <summary>The executable's command line: the root command plays the game; tools are subcommands.</summary>
public static class ZelboCommandLine
{
    /// <summary>Every subcommand of the executable; adding one is one line here.</summary>
    private static readonly Func<Command>[] Subcommands =
    [
        Events.EventsCommand.Create,
        Zelbo.Desktop.Bot.BotCommands.Create,
        FontDemo.FontDemoCommand.Create,
        Prefs.PrefsCommand.Create,
        Replay.ReplayCommand.Create,
    ];

    public static RootCommand Create()
    {
        var root = new RootCommand("Zelbo: drag dice onto the 5 x 5 board and merge three or more of a kind.");
        var play = new PlayArguments();
        play.AddTo(root);
        root.SetAction(result => PlayRunner.Run(play.Read(result)));
        foreach (var create in Subcommands) root.Subcommands.Add(create());
        return root;
    }
}
