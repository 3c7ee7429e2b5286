/*
 * Checks how the popup looks and the popup manager's values are loaded and validated. The static
 * Problem methods take a settings object and return a text that says what is wrong, so they are
 * tested directly with one broken value at a time. The loading tests need a running TestApp,
 * because it supplies the asset root and collects the log lines. A file that fails validation is
 * logged once and replaced by the built-in defaults.
 */
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Tests;

namespace Kav.Sdk.Tests.Popups;

public sealed class PopupSettingsTests
{
    [Fact]
    public void The_shipped_looks_and_manager_values_load_as_written()
    {
        using var app = new TestApp();
        var light = PopupDisplaySettings.LoadLight();
        var dark = PopupDisplaySettings.LoadDark();
        var manager = PopupManagerSettings.Load();

        // A rejected file would be logged and its defaults used unnoticed, so an empty log is what
        // shows that the shipped files themselves were accepted.
        Assert.Empty(app.Lines);
        Assert.Equal(Color.FromHex("#1C1C1E"), dark.BackgroundSprite.Color);
        Assert.Equal(PopupFont.Regular, light.OverrideDescriptionFont);
        Assert.All(manager.InternalPasscode.Concat(manager.PublicPasscode), step => Assert.True(step.IsStep));
    }

    /// <summary>
    /// Each case changes one value of the defaults, so the reported problem can be traced to it.
    /// [60, 40] is a range whose minimum exceeds its maximum, and the cast 7 is no named font.
    /// </summary>
    public static TheoryData<string, PopupDisplaySettings> BrokenLooks => new()
    {
        { "popupMaxSize", new PopupDisplaySettings { PopupMaxSize = [720] } },
        { "font size range", new PopupDisplaySettings { TitleFontSize = [60f, 40f] } },
        { "above 0", new PopupDisplaySettings { ButtonYSize = 0f } },
        { "not below 0", new PopupDisplaySettings { DividerYPadding = -1f } },
        { "required", new PopupDisplaySettings { ButtonSprite = null! } },
        { "roundness", new PopupDisplaySettings { BackgroundSprite = new PopupSprite { Roundness = 2f } } },
        { "font", new PopupDisplaySettings { DefaultFont = (PopupFont)7 } },
    };

    [Theory]
    [MemberData(nameof(BrokenLooks))]
    public void A_broken_look_is_named_for_what_is_wrong(string problem, PopupDisplaySettings settings) =>
        Assert.Contains(problem, PopupDisplaySettings.Problem(settings));

    /// <summary>
    /// Tap is not accepted as a passcode step, and the two passcodes may not be equal, since the
    /// same swipes would then stand for both codes.
    /// </summary>
    public static TheoryData<string, PopupManagerSettings> BrokenManagers => new()
    {
        { "animateDuration", new PopupManagerSettings { AnimateDuration = 0f } },
        { "buttonPoolSize", new PopupManagerSettings { ButtonPoolSize = 10 } },
        { "not be empty", new PopupManagerSettings { PublicPasscode = [] } },
        { "one of right", new PopupManagerSettings { InternalPasscode = [SwipeDirection.Right, SwipeDirection.Tap] } },
        { "must differ", new PopupManagerSettings { InternalPasscode = [SwipeDirection.Up], PublicPasscode = [SwipeDirection.Up] } },
        { "codeButtonSize", new PopupManagerSettings { CodeButtonSize = 0.6f } },
    };

    [Theory]
    [MemberData(nameof(BrokenManagers))]
    public void Broken_manager_values_are_named_for_what_is_wrong(string problem, PopupManagerSettings settings) =>
        Assert.Contains(problem, PopupManagerSettings.Problem(settings));

    [Fact]
    public void A_broken_look_file_is_logged_and_the_built_in_look_stands_in()
    {
        // A unique folder keeps parallel or aborted runs from meeting each other's files.
        var root = Path.Combine(Path.GetTempPath(), "popup-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "popups"));
        try
        {
            File.WriteAllText(Path.Combine(root, PopupDisplaySettings.DarkPath), """{ "titleFontSize": [60, 40] }""");
            using var app = new TestApp(assetRoot: root);
            // The file sets the range to 60 to 40, so getting the default range back shows that
            // the broken value was dropped.
            Assert.Equal(new PopupDisplaySettings().TitleFontSize, PopupDisplaySettings.LoadDark().TitleFontSize);
            Assert.Contains("display-dark.json", Assert.Single(app.Lines));
        }
        finally
        {
            // The app is declared inside the try block and so is disposed before this runs, which
            // means the folder is no longer in use by it.
            Directory.Delete(root, recursive: true);
        }
    }
}
