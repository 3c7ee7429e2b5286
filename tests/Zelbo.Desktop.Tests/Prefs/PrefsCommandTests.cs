/*
 * Runs the prefs command in process against a temporary data folder and checks what it stores,
 * shows and refuses. Run wraps the arguments with the command's name and the data folder, and
 * returns the exit code, trimmed output and error text. Storing and reading are separate runs, so
 * a value read back has gone through the saved preferences.
 */
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Prefs;

[Collection(ConsoleCollection.Name)]
public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// Just a path: the folder is not created here, so Dispose first checks that a command made it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelbo-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int Exit, string Out, string Error) Run(params string[] args)
    {
        var (exit, output, error) = InProcessCommandLine.Run(["prefs", .. args, "--data-dir", _dir]);
        return (exit, output.Trim(), error);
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
        // Compares the last line of the output, so lines printed before the value do not matter.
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
        Assert.Equal(ExitCodes.Usage, bad.Exit);
        Assert.Contains(expected, bad.Error);
        // Exit code 1 is the answer for a missing key, so the refused value left nothing behind.
        Assert.Equal(1, Run("get", "IABTCF_gdprApplies").Exit);
    }

    [Fact]
    public void Two_kinds_at_once_are_a_usage_error()
    {
        // The value true would suit --bool alone; it is the pair of options that is refused.
        Assert.Equal(ExitCodes.Usage, Run("set", "ZBSeenTutorial", "true", "--bool", "--int").Exit);
        Assert.Equal(1, Run("get", "ZBSeenTutorial").Exit);
    }

    [Theory]
    [InlineData("set", "", "v")]
    [InlineData("set", " ", "v")]
    [InlineData("get", "")]
    public void An_empty_key_is_a_usage_error(params string[] args)
    {
        var refused = Run(args);

        Assert.Equal(ExitCodes.Usage, refused.Exit);
        Assert.Contains("KEY needs a preference name", refused.Error);
    }

    /// <summary>
    /// Doubling the backslash keeps two values apart: the six typed characters a\x1bb show as
    /// a\\x1bb, while a real escape character between a and b shows as a\x1bb.
    /// </summary>
    [Theory]
    [InlineData("a\\x1bb", @"a\\x1bb")]
    [InlineData("a\u001bb", @"a\x1bb")]
    [InlineData("C:\\Users", @"C:\\Users")]
    public void A_shown_value_escapes_control_characters_and_the_backslash_itself(string stored, string shown)
    {
        Run("set", "Text", stored);

        Assert.Equal(shown, Run("get", "Text").Out.Split('\n')[^1].Trim());
    }
}
