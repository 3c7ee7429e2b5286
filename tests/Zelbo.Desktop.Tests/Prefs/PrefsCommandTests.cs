/*
 * Drives the prefs set and get commands in this process and checks what they print, their exit
 * codes and what stays stored. Each call to Run parses a new command line, so a value read back by
 * a later get has gone through the data folder they share.
 */
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Prefs;

[Collection(ConsoleCollection.Name)]
public sealed class PrefsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Throws if the folder is missing, so each test relies on a command it ran having created it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Exit, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        try
        {
            // Both writers belong to the whole process, so they are restored in the finally block
            // even when the command throws.
            Console.SetOut(output);
            Console.SetError(error);
            var exit = ZelboCommandLine.Create().Parse(["prefs", .. args, "--data-dir", _dir]).Invoke();
            return (exit, output.ToString().Trim(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    [Theory]
    [InlineData(new[] { "IABTCF_PurposeConsents", "1111111111" }, "1111111111")]
    [InlineData(new[] { "IABTCF_gdprApplies", "1", "--int" }, "1")]
    [InlineData(new[] { "ZBLogLevel", "debug" }, "debug")]
    [InlineData(new[] { "ZBSeenTutorial", "true", "--bool" }, "true")]
    public void A_set_preference_reads_back_as_it_was_stored(string[] set, string shown)
    {
        Assert.Equal(0, Run(["set", .. set]).Exit);
        var (exit, output, _) = Run("get", set[0]);
        // Only the last printed line is compared, so other lines may come before the value.
        Assert.Equal((0, shown), (exit, output.Split('\n')[^1].Trim()));
    }

    [Fact]
    public void A_missing_key_says_so_and_exits_1()
    {
        var missing = Run("get", "Nothing");
        Assert.Equal(1, missing.Exit);
        Assert.Contains("Nothing is not set.", missing.Error);
    }

    [Theory]
    [InlineData("yes", "--int", "'yes' is not one")]
    [InlineData("1", "--bool", "'1' is neither")]
    public void A_value_not_of_its_kind_is_refused_and_nothing_is_stored(string value, string kind, string expected)
    {
        var bad = Run("set", "IABTCF_gdprApplies", value, kind);
        Assert.Equal(1, bad.Exit);
        Assert.Contains(expected, bad.Error);
        // An exit code of 1 from get means the key is not set, so the refused value left nothing
        // behind.
        Assert.Equal(1, Run("get", "IABTCF_gdprApplies").Exit);
    }

    [Fact]
    public void Two_kinds_at_once_are_a_usage_error()
    {
        // Only a nonzero code is required here, unlike the exact 1 for a bad value.
        Assert.NotEqual(0, Run("set", "ZBSeenTutorial", "true", "--bool", "--int").Exit);
        Assert.Equal(1, Run("get", "ZBSeenTutorial").Exit);
    }
}
