using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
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

    /// <summary>
    /// Parses and runs a command line: a refused one gets one escaped line per error on standard error and exit code
    /// <see cref="ExitCodes.Usage"/>, whichever command it was for; signals are the commands' own (<see cref="Interruption"/>).
    /// </summary>
    public static int Run(RootCommand root, string[] args)
    {
        var result = root.Parse(args);
        if (result.Action is not ParseErrorAction)
            return result.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
        foreach (var error in result.Errors) CommandErrors.Usage(error.Message);
        var names = new List<string>();
        for (SymbolResult? r = result.CommandResult; r != null; r = r.Parent)
            if (r is CommandResult command) names.Insert(0, command.Command.Name);
        Console.Error.WriteLine($"See '{string.Join(' ', names)} --help'.");
        return ExitCodes.Usage;
    }
}
