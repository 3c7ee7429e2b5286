/*
 * Feeds whole command lines to the real `zelbo` parser and looks only at the errors it collects.
 * Nothing is invoked, so no sweep, bench or event query starts, and a bad value must be caught
 * while parsing.
 */
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Cli;

/// <summary>Every number option with a range refuses what is not a number or out of range as a usage error, never an exception.</summary>
public sealed class NumberOptionTests
{
    [Theory]
    [InlineData("bot sweep -o r.txt --tries abc", "--tries takes a whole number from 1 to 100000; got 'abc'")]
    [InlineData("bot sweep -o r.txt --tries 2147483647", "--tries takes a whole number from 1 to 100000")]
    [InlineData("bot sweep -o r.txt --tries 0", "--tries takes a whole number from 1")]
    [InlineData("bot sweep -o r.txt --threads many", "--threads takes a whole number from 1 to 1024")]
    [InlineData("bot sweep -o r.txt --time-per-move -1", "--time-per-move takes a number from 0 to 3600")]
    [InlineData("bot sweep -o r.txt --time-per-move NaN", "--time-per-move takes a number from 0 to 3600")]
    [InlineData("bot bench --sample x", "--sample takes a whole number from 1")]
    [InlineData("bot bench --threads 0", "--threads takes a whole number from 1")]
    [InlineData("events --tail -1", "--tail takes a whole number from 0")]
    [InlineData("events --since yesterday", "--since takes a UTC date-time")]
    public void A_bad_number_is_a_usage_error_naming_the_option(string args, string expected)
    {
        // Splitting on single spaces means no argument in the rows can itself contain a space.
        var result = ZelboCommandLine.Create().Parse(args.Split(' '));
        // Part of the message is enough, so a row may leave out the upper limit or the rejected
        // value.
        Assert.Contains(result.Errors, e => e.Message.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers options left out altogether, and both forms of `--since`: an age such as 10m and a
    /// date-time.
    /// </summary>
    [Theory]
    [InlineData("bot sweep -o r.txt --tries 20 -j 4 --time-per-move 0.5")]
    [InlineData("bot sweep -o r.txt")]
    [InlineData("events -n 5 --since 10m")]
    [InlineData("events --since 2026-12-24T18:00")]
    public void Good_numbers_and_defaults_parse(string args) =>
        Assert.Empty(ZelboCommandLine.Create().Parse(args.Split(' ')).Errors);
}
