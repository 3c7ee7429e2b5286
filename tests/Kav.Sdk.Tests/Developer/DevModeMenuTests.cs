/*
 * Opens the developer menus of a headless app by their swipe codes, presses the buttons and checks
 * what each one saves, shows, sends or logs. The constructor starts the app and hands its host to
 * a DevMenuDriver; OpenAndPress then goes through the internal menu to one button, and tests with
 * a follow-up popup press on from there. Results are read from the KAVSave store, the app's
 * analytics data, the recorded services and the log lines. The debug dumps also need developer
 * mode saved and a CapturingMisc installed before the button is pressed.
 */
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Developer;

public sealed class DevModeMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// the menu choices of another.
    /// </summary>
    private readonly SdkApp _app = new();
    private readonly DevMenuDriver _menu;

    public DevModeMenuTests()
    {
        // The first frame lets the launch do its work before a popup is shown.
        _app.Host.RunFrame();
        _menu = new DevMenuDriver(_app.Host);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The button is found by its label, so a renamed one fails with an ArgumentException instead
    /// of another being pressed. On return the current popup is the follow-up one, if the button
    /// opens any; otherwise the menu has closed.
    /// </summary>
    private void OpenAndPress(string button)
    {
        _menu.OpenMenu();
        _menu.Press(button);
    }

    [Fact]
    public void The_internal_swipe_code_opens_the_menu_with_the_installs_facts_and_its_buttons_two_per_row()
    {
        _menu.OpenMenu();

        var menu = _menu.Current;
        Assert.Equal("Dev Mode", menu.Title);
        Assert.True(menu.DescriptionCopyable);
        Assert.True(menu.Include2ButtonsPerRow);
        // The order counts as much as the labels: a press is handled by the button's index, and
        // with two buttons per row the order also sets the layout.
        Assert.Equal(["Enable Dev Mode", "Disable Dev Mode", "Change Group(s)", "Crash", "Log Helper Properties", "Change Ad Mode", "Consent/Privacy Info",
            "Consent Debug Geo", "AL Mediation Debugger", "Change Test Tag", "Log Local Keywords", "Change Mediator", "Cancel", "Prime Analytics"],
            menu.Buttons.Select(b => b.ButtonText));
        Assert.StartsWith("<b>Version:</b> ", menu.Description, StringComparison.Ordinal);
        Assert.Contains($"<b>Groups:</b> {_app.Data.kavGroup}/{_app.Data.kavGroupSub}/", menu.Description, StringComparison.Ordinal);
        Assert.Contains("<b>DevMode:</b> False\n", menu.Description, StringComparison.Ordinal);
        // These lines are compared as one run of text, so a changed order or an extra line between
        // them fails the test.
        Assert.Contains("<b>Ad Mode:</b> AppDefault\n<b>AFID:</b> af-test-id\n<b>KAVID:</b> " + _app.Data.kavId + "\n<b>AdID:</b> NotCollectedYet", menu.Description, StringComparison.Ordinal);
        Assert.Single(_app.Services.AppsFlyerEvents, e => e.Name == "cDevModeDialogShown");
        // The advertising id answers after the menu was built; the next menu shows it.
        Assert.NotEqual("NotCollectedYet", Kav.Sdk.Legal.KAVLegal.Shared.AdID);
    }

    [Theory]
    [InlineData("Enable Dev Mode", true)]
    [InlineData("Disable Dev Mode", false)]
    public void Developer_mode_is_switched_and_its_copy_saved_and_the_menu_closes(string button, bool enabled)
    {
        // The opposite value is stored first, and the loads below also use it as their default.
        // Enabling thus starts from false and must find true, so neither a button that does
        // nothing nor a missing key can pass.
        KAVSave.SaveBool("isDevModeEnabled", !enabled);

        OpenAndPress(button);

        Assert.Equal(enabled, KAVSave.LoadBool("isDevModeEnabled", !enabled));
        Assert.Equal(enabled, KAVSave.LoadBool("KAVDebug.SHOW_DEBUG_LOGS", !enabled));
        // The static switch must change along with its saved copy, so that the choice works at
        // once and not only after a restart.
        Assert.Equal(enabled, KAVDebug.SHOW_DEBUG_LOGS);
        Assert.False(PopupManager.InPopup);
    }

    [Theory]
    [InlineData("AppDefault", 0)]
    [InlineData("ForceOn", 2)]
    [InlineData("ForceOff", 1)]
    [InlineData("Cancel", 7)]
    public void The_ad_mode_popup_saves_the_chosen_mode(string button, int saved)
    {
        // 7 is none of the values the mode buttons save (0, 1 and 2), so it proves that Cancel
        // leaves the stored number alone and that the popup shows that number as it stands.
        KAVSave.SaveInt("kavAdsMode", 7);
        OpenAndPress("Change Ad Mode");
        Assert.Equal("Change Ad Mode", _menu.Current.Title);
        Assert.Equal("Current Ad Mode: 7", _menu.Current.Description);

        _menu.Press(button);

        // The default of -1 makes a key that was removed look different from each expected value.
        Assert.Equal(saved, KAVSave.LoadInt("kavAdsMode", -1));
        Assert.False(PopupManager.InPopup);
    }

    [Theory]
    [InlineData("AppDefault", "AppDefault")]
    [InlineData("APPLOVIN", "APPLOVIN")]
    [InlineData("ADMOB", "ADMOB")]
    [InlineData("Cancel", null)]
    public void The_mediator_popup_saves_the_choice_for_the_next_start(string button, string? saved)
    {
        OpenAndPress("Change Mediator");
        Assert.Equal("Current Mediator: " + Kav.Sdk.Ads.KAVAdHelper.Shared.mediator, _menu.Current.Description);

        _menu.Press(button);

        // Cancel must not even create the key. KeyExists is asked first because a load with an
        // empty default could not tell a missing key from an empty text.
        Assert.Equal(saved, KAVSave.KeyExists(KAVLifecycle.DevMediatorKey) ? KAVSave.LoadString(KAVLifecycle.DevMediatorKey, "") : null);
    }

    /// <summary>
    /// Each row gives the button in the list of levels, the field it changes, and the title and
    /// description of the value popup. The button and the title are spelled differently, as in
    /// "Change GroupSub" and "Change Group Sub".
    /// </summary>
    [Theory]
    [InlineData("Change Group", "kavGroup", "Change Group", "<b>Current Group:</b> ")]
    [InlineData("Change GroupSub", "kavGroupSub", "Change Group Sub", "<b>Current Group Sub:</b> ")]
    [InlineData("Change GroupSubSub", "kavGroupSubSub", "Change Group Sub Sub", "<b>Current Group Sub Sub:</b> ")]
    [InlineData("Change GroupSub3", "kavGroupSub3", "Change Group Sub 3", "<b>Current Group Sub 3:</b> ")]
    [InlineData("Change GroupSub4", "kavGroupSub4", "Change Group Sub 4", "<b>Current Group Sub 4:</b> ")]
    public void A_group_level_is_set_to_the_chosen_value_and_cancel_leaves_it(string levelButton, string field, string title, string description)
    {
        ref var data = ref _app.Data;
        // Reflection lets one test body serve all five levels. GetField finds public fields only,
        // so a level that is renamed or turned into a property gives null and fails here.
        int Level(ref KAVAnalytics.PersistentData d) => (int)typeof(KAVAnalytics.PersistentData).GetField(field)!.GetValue(d)!;
        var before = Level(ref data);

        OpenAndPress("Change Group(s)");
        Assert.Equal(6, _menu.Current.Buttons.Count);
        _menu.Press(levelButton);
        Assert.Equal(title, _menu.Current.Title);
        Assert.Equal(description + before, _menu.Current.Description);
        Assert.Equal(11, _menu.Current.Buttons.Count);
        Assert.True(_menu.Current.Include2ButtonsPerRow);
        // Cancel is tried before a value is chosen, while the level still has its starting value
        // to compare with.
        _menu.Press("Cancel");
        Assert.Equal(before, Level(ref _app.Data));

        OpenAndPress("Change Group(s)");
        _menu.Press(levelButton);
        // The number is the button's label, not its index, and is expected to be stored unchanged.
        _menu.Press("10");
        Assert.Equal(10, Level(ref _app.Data));
        Assert.False(PopupManager.InPopup);
    }

    [Theory]
    [InlineData(",pd02,vb02,", ",pd02,vb02,")]
    [InlineData("", "")]
    public void The_typed_test_tag_is_stored_even_empty(string typed, string stored)
    {
        OpenAndPress("Change Test Tag");
        Assert.True(_menu.Current.IncludeInputField);
        // The description shows the tag held before the change, so it is compared before anything
        // is typed.
        Assert.Equal("<b>Current kavTestTag:</b> \n" + _app.Data.kavTestTag + "\n", _menu.Current.Description);

        _menu.Type(typed);
        _menu.Press("Change Test Tag");

        // An empty entry is a valid choice: it replaces the tag instead of being taken as no
        // input.
        Assert.Equal(stored, _app.Data.kavTestTag);
        _app.Restart(TimeSpan.FromMinutes(1));
        // The tag must still be a text and not null after it has been saved and loaded again, even
        // for the row that stores an empty one.
        Assert.NotNull(_app.Data.kavTestTag);
    }

    [Fact]
    public void A_typed_test_tag_is_stored_as_the_field_holds_it()
    {
        OpenAndPress("Change Test Tag");
        // The text is assigned directly instead of being typed. Its start takes 12 characters: 6
        // for the tag, 5 for the escape sequence and 1 for the line break. Of the 10,000 x that
        // follow, 88 therefore fit within the limit of 100.
        PopupManager.Main!.display.InputField.Text = ",pd01,\u001b[31m\n" + new string('x', 10_000);

        _menu.Press("Change Test Tag");

        // The field keeps its first 100 characters; printing escapes the control characters, the tag keeps them.
        Assert.Equal(",pd01,\u001b[31m\n" + new string('x', 88), _app.Data.kavTestTag);
    }

    [Fact]
    public void Consent_debug_geo_and_cancel_close_the_menu_and_change_nothing()
    {
        // The saved analytics record is taken as one string, so a change to any part of it shows
        // in the comparison at the end.
        var before = KAVSave.LoadString(KAVAnalytics.SAVE_KEY, "");
        OpenAndPress("Consent Debug Geo");
        Assert.False(PopupManager.InPopup);
        OpenAndPress("Cancel");
        Assert.False(PopupManager.InPopup);
        // No drawn button has these indexes, so the handler is called directly. Both a number past
        // the end and a negative one must be ignored without an exception.
        _app.DevMode.DevModePopupButtonClicked(99);
        _app.DevMode.DevModePopupButtonClicked(-1);
        Assert.Equal(before, KAVSave.LoadString(KAVAnalytics.SAVE_KEY, ""));
    }

    [Fact]
    public void The_consent_popup_shows_the_stored_consent_values()
    {
        // Only this one consent text is stored. The popup must show it as it stands, print
        // kav_null for the texts that are missing and -1 for the missing number.
        KAVSave.SaveString("IABTCF_PurposeConsents", "1011");

        OpenAndPress("Consent/Privacy Info");

        Assert.Equal("Consent and Privacy Info", _menu.Current.Title);
        Assert.Equal(["Cancel"], _menu.Current.Buttons.Select(b => b.ButtonText));
        Assert.Equal("cDeviceGeoForConsent: US\ncGDPRAppliesString: NO\ncGDPRResponseRecorded: False\nIABTCF_gdprApplies ID: -1\n"
            + "IABTCF_PurposeConsents: 1011\nIABTCF_PurposeLegitimateInterests: kav_null\nIABTCF_PublisherConsent: kav_null\n"
            + "IABTCF_PublisherLegitimateInterests: kav_null\ncTermsAndPrivacyNoticeShown: False\ncTermsAndPrivacyAccepted: False\n"
            + "cLimitAdTrackingEnabled: False\ndoNotSell: False", _menu.Current.Description);
    }

    [Fact]
    public void Crash_asks_the_crash_reporter_to_end_the_app()
    {
        OpenAndPress("Crash");

        // The recording service notes the request instead of ending the process, so the test can
        // go on and read the reason.
        Assert.Equal(["Crash pressed in the developer menu"], _app.Services.Crashes);
    }

    [Fact]
    public void The_dumps_write_every_helper_and_the_keywords_to_the_debug_log()
    {
        var lines = new List<string>();
        // The capture has to be in place before the buttons are pressed, because the dumps write
        // their lines during the press.
        CapturingMisc.InstallInto(_app.Scene.App, lines);
        // Without this flag the dumps would write no debug lines and the list would stay empty.
        KAVSave.SaveBool("isDevModeEnabled", true);

        OpenAndPress("Log Helper Properties");
        OpenAndPress("Log Local Keywords");

        // The blank after the name ends it, so a helper whose name merely begins the same way
        // cannot satisfy the check.
        foreach (var helper in (string[])["KAVLifecycle", "KAVAnalytics", "KAVLegal", "KAVAdalytics", "KAVRateAndReview", "KAVRemoteConfig", "KAVAdHelper", "KAVUniquesBridge"])
            Assert.Contains(lines, l => l.Contains("Property Dump " + helper + " ", StringComparison.Ordinal));
        // The helpers' records are written out, not named.
        Assert.Contains(lines, l => l.Contains("Property Dump KAVLegal Data: {", StringComparison.Ordinal) && l.Contains("\"doNotSell\": false", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Property Dump KAVAnalytics Data: {", StringComparison.Ordinal));
        // A helper's collaborators are not its state: none is dumped as a member.
        var collaborators = new[] { typeof(KAVAnalytics), typeof(KAVAdalytics), typeof(KAVLegal), typeof(PopupManager), typeof(SaveStore), typeof(TestUniques), typeof(RecordingServices) }
            .Select(t => ": " + t.FullName).ToList();
        // An object without its own ToString prints its full type name, so a collaborator dumped
        // as a member would leave a line ending in a colon and that name.
        Assert.DoesNotContain(lines, l => l.Contains("Property Dump", StringComparison.Ordinal) && collaborators.Any(c => l.EndsWith(c, StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("local Keywords: [", StringComparison.Ordinal));
        // This line goes to the app's ordinary log, apart from the captured debug lines, and tells
        // the person pressing where the output went.
        Assert.Contains(_app.LogLines, l => l.StartsWith("The targeting keywords went to the log", StringComparison.Ordinal));
    }

    // A helper's public state, in the order the dump has always listed it: a field turned property, or a member
    // declared in another of a helper's files, moves its line.
    [Theory]
    [InlineData("KAVLifecycle", new[]
    {
        "coldLaunchSession", "isFirstLaunch", "postLaunchFocusTrueCount", "cFocusTrueTimestamp", "secSinceActive", "initAdSDKsForAppExecuted",
        "helpersInitialized", "specialsJSONANDROID", "specialsJSONIOS", "specialsJSONDESKTOP",
    })]
    [InlineData("KAVAdHelper", new[]
    {
        "IsAppLovin", "IsAdMob", "SecSinceLastNonRewardedFullImp", "LastOnResumeImpTimestamp", "anyBannerLoadedInSession", "delBannerCreated",
        "delBannerLoaded", "delFullLoaded", "delFullShown", "delFullFailedToShow", "delFullDismissed", "delFullRewardEarned", "mediatorInitialized",
        "adPlacementStates", "mediator", "fullPresenting", "EngineAdsAdapterClassNames",
    })]
    public void The_dump_lists_a_helpers_state_first_in_its_order(string helper, string[] state)
    {
        var lines = new List<string>();
        CapturingMisc.InstallInto(_app.Scene.App, lines);
        KAVSave.SaveBool("isDevModeEnabled", true);

        OpenAndPress("Log Helper Properties");

        var prefix = "[KAVUtilities.cs] - Property Dump " + helper + " ";
        // Cuts the member name out of each line: what follows the prefix up to the next colon, so
        // "KAVAdHelper mediator: ..." gives "mediator".
        var members = lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..l.IndexOf(':', prefix.Length)]);
        // Only the head of the list is compared; members after the listed ones may be added
        // without touching this test.
        Assert.Equal(state, members.Take(state.Length));
        Assert.Contains(lines, l => l.StartsWith("[KAVUtilities.cs] - Property Dump KAVUniques Data: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dump_outside_developer_mode_says_that_nothing_was_written()
    {
        // Developer mode was not saved in this test, so the dump has nowhere to write and has to
        // say so in the ordinary log.
        OpenAndPress("Log Helper Properties");

        Assert.Contains(_app.LogLines, l => l.StartsWith("The SDK's state was not written: debug lines are written only in developer mode", StringComparison.Ordinal));
    }

    [Fact]
    public void Prime_analytics_sends_every_key_event()
    {
        OpenAndPress("Prime Analytics");

        // The list of key events may name an event twice, hence Distinct. Only the presence of
        // each name is checked, not how often it was sent.
        foreach (var name in KAVAnalytics.KeyEventNames.Distinct())
            Assert.Contains(name, _app.Services.AppsFlyerNames);
    }

    [Fact]
    public void The_public_code_opens_the_safe_menu_whose_group_buttons_lead_to_their_value_popups()
    {
        // The public menu has its own passcode, which the driver swipes on the right corner
        // instead of the left one.
        _menu.OpenMenu(internalMenu: false);

        Assert.Equal(["Change Group", "Change Group Sub", "Change Group Sub Sub", "Change Group Sub 3", "Change Group Sub 4", "Consent/Privacy Info",
            "AL Mediation Debugger", "Cancel"], _menu.Current.Buttons.Select(b => b.ButtonText));
        Assert.EndsWith("<b>AFID:</b> af-test-id\n<b>KAVID:</b> " + _app.Data.kavId + "\n<b>AdID:</b> NotCollectedYet", _menu.Current.Description, StringComparison.Ordinal);
        Assert.Single(_app.Services.AppsFlyerEvents, e => e.Name == "cPublicDevModeDialogShown");

        // Here the level buttons stand in the menu itself, so one press leads straight to the
        // value popup, without the list of levels that the internal menu opens first.
        _menu.Press("Change Group Sub 3");
        Assert.Equal("Change Group Sub 3", _menu.Current.Title);
        _menu.Press("4");
        Assert.Equal(4, _app.Data.kavGroupSub3);
    }
}
