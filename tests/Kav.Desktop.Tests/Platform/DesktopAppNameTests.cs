/*
 * Checks how an app's name and environment decide its data folder and its log folder. Each test
 * passes DesktopAppName a lookup that knows at most one variable, so results do not depend on the
 * machine's settings. LogDir depends on whether the folder it gets is the user's default one.
 */
using Kav.Desktop.Platform;

namespace Kav.Desktop.Tests.Platform;

public sealed class DesktopAppNameTests
{
    private static readonly string UserDataRoot = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

    /// <summary>An environment holding only <paramref name="variable"/>, so no test touches the process's own.</summary>
    private static Func<string, string?> Only(string variable, string? value) => name => name == variable ? value : null;

    [Theory]
    [InlineData("Zelbo", "ZELBO_DATA_DIR")]
    [InlineData("KavSdkTest", "KAVSDKTEST_DATA_DIR")]
    public void The_data_folder_variable_is_named_after_the_app_in_upper_case(string app, string variable)
    {
        Assert.Equal(variable, new DesktopAppName(app).DataDirVariable);
        Assert.Equal("/srv/games/" + app, new DesktopAppName(app, Only(variable, "/srv/games/" + app)).DefaultDataDir);
    }

    /// <summary>
    /// Whitespace alone counts as unset; otherwise a blank value would be taken for a folder name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void An_unset_or_blank_variable_leaves_the_users_data_folder(string? value)
    {
        var name = new DesktopAppName("Zelbo", Only("ZELBO_DATA_DIR", value));

        Assert.Equal(Path.Combine(UserDataRoot, "Zelbo"), name.DefaultDataDir);
    }

    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// A relative value such as "state" is ignored like an unset one. "~" stands for the home
    /// folder only within these rows, and the app's name is in lower case in the log path.
    /// </summary>
    [Theory]
    [InlineData("/var/state/u", "/var/state/u/zelbo")]
    [InlineData(null, "~/.local/state/zelbo")]
    [InlineData("state", "~/.local/state/zelbo")]
    public void The_users_own_data_folder_logs_into_the_XDG_state_folder(string? variable, string expected)
    {
        var name = new DesktopAppName("Zelbo", Only("XDG_STATE_HOME", variable));

        Assert.Equal(expected.Replace("~", Home), name.LogDir(Path.Combine(UserDataRoot, "Zelbo")));
        // A slash at the end must not make the default folder look like another one.
        Assert.Equal(expected.Replace("~", Home), name.LogDir(Path.Combine(UserDataRoot, "Zelbo") + "/"));
    }

    /// <summary>
    /// XDG_STATE_HOME is set here and still has no effect: a folder other than the default is
    /// returned as it was given, even a relative one.
    /// </summary>
    [Theory]
    [InlineData("/srv/games/zelbo")]
    [InlineData("relative/data")]
    public void A_data_folder_given_by_flag_or_variable_keeps_its_log(string dataDir) =>
        Assert.Equal(dataDir, new DesktopAppName("Zelbo", Only("XDG_STATE_HOME", "/var/state/u")).LogDir(dataDir));
}
