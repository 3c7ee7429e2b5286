using System.CommandLine;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Bot;

/// <summary>The bot's defaults on the command line, where the editor values of its scene would sit.</summary>
public static class BotDefaults
{
    /// <summary>A placement takes a player about three seconds, so time-based two-die odds rise at that pace.</summary>
    public const float TimePerMove = 3f;

    public const int Tries = 100;

    /// <summary>Each batch keeps its games' results; far more than a sweep needs, far less than memory holds.</summary>
    public const int MaxTries = 100_000;

    public const int MaxThreads = 1024;

    /// <summary>Worker threads of a sweep, a play and a bench when not given: one for each core this process may use.</summary>
    public static int Threads => Environment.ProcessorCount;

    /// <summary>A bot command's --threads: 1 to <see cref="MaxThreads"/>, <see cref="Threads"/> when not given.</summary>
    public static Option<int> ThreadsOption(string description)
    {
        var threads = new Option<int>("--threads", "-j") { Description = description, DefaultValueFactory = _ => Threads, HelpName = "N" };
        threads.CustomParser = r => NumberParsers.WholeNumber(r, 1, MaxThreads);
        return threads;
    }

    public const float MaxTimePerMove = 3600f;

    /// <summary>A bot command's --time-per-move: 0 to <see cref="MaxTimePerMove"/> seconds, <see cref="TimePerMove"/> when not given.</summary>
    public static Option<float> TimePerMoveOption()
    {
        var timePerMove = new Option<float>("--time-per-move") { Description = "Seconds of game time one bot move stands for.", DefaultValueFactory = _ => TimePerMove, HelpName = "SECONDS" };
        timePerMove.CustomParser = r => NumberParsers.Number(r, 0f, MaxTimePerMove);
        return timePerMove;
    }
}
