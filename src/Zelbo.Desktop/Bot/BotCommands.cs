using System.CommandLine;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot …`: the difficulty bot's sweep, shard merge, report, speed bench and the watched scene.</summary>
public static class BotCommands
{
    public static Command Create() => new("bot", "The difficulty bot: watch it play, sweep profiles headless, merge shards, report and bench.")
    {
        SweepCommand.Create(),
        MergeCommand.Create(),
        ReportCommand.Create(),
        BenchCommand.Create(),
        WatchCommand.Create(),
    };
}
