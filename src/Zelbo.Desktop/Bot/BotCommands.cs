using System.CommandLine;

namespace Zelbo.Desktop.Bot;

/// <summary>`zelbo bot …`: the difficulty bot's sweep, shard merge, report, speed bench and the watched scene.</summary>
public static class BotCommands
{
    public static Command Create() => new("bot", "The difficulty bot: watch it play, play real profiles, sweep simplified ones headless, merge shards, report, suggest profiles and bench.")
    {
        SweepCommand.Create(),
        PlayCommand.Create(),
        MergeCommand.Create(),
        ReportCommand.Create(),
        SuggestCommand.Create(),
        BenchCommand.Create(),
        WatchCommand.Create(),
    };
}
