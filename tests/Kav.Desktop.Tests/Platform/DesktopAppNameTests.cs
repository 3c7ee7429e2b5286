/*
 * Checks where an app keeps its data by default. The variable's name is the upper-cased app name
 * plus _DATA_DIR; its value is used as it stands, and without one the folder is the app's name
 * under the user's local data folder. The environment is passed in as a function.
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

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void An_unset_or_blank_variable_leaves_the_users_data_folder(string? value)
    {
        // White space counts as unset; taken literally, it would name a folder made of blanks.
        var name = new DesktopAppName("Zelbo", Only("ZELBO_DATA_DIR", value));

        Assert.Equal(Path.Combine(UserDataRoot, "Zelbo"), name.DefaultDataDir);
    }
}
