/*
 * Drives the popup manager through shows, hides, presses, Escape, links, copying and long presses,
 * and checks the state each leaves. Most tests build a PopupStage, show a popup, let its animation
 * run out with Settle, then act through pointer or key input and settle again before asserting.
 * Two tests start a whole SdkApp instead, because they read its legal popups and what its services
 * recorded. InPopup is read from the type rather than an instance, so a stage or app is held in a
 * using for the length of its test.
 */
using System.Numerics;
using Kav.Desktop.Platform;
using Kav.Sdk.Popups;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Popups;

public sealed class PopupManagerTests
{
    /// <summary>A button of one kind: "plain" only closes; the others keep the popup up or lead elsewhere.</summary>
    private static PopupButtonData Button(string kind) => kind switch
    {
        "plain" => new PopupButtonData { ButtonText = "OK" },
        "persists" => new PopupButtonData { ButtonText = "Stay", PersistsPopup = true },
        "call" => new PopupButtonData { ButtonText = "Terms", Events = [KAVFunctionCall.Legal(KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped)] },
        "disabled call" => new PopupButtonData { ButtonText = "Off", Events = [KAVFunctionCall.Legal(KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped) with { isEnabled = false }] },
        "url" => new PopupButtonData { ButtonText = "Site", GoToUrl = true, AndroidUrl = "https://zelbo.example.com/" },
        "next" => new PopupButtonData { ButtonText = "Next", GoToNewPopup = true, NewPopup = PopupStage.Titled("Next") },
        "missing next" => new PopupButtonData { ButtonText = "Nowhere", GoToNewPopup = true },
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Keeps the buttons in the order of the kinds, so index 0 is the first kind named. No kinds
    /// gives a popup with an empty button list, which the Escape test relies on.
    /// </summary>
    private static Popup WithButtons(params string[] kinds) => new() { Name = string.Join("+", kinds), Title = "Choose", Buttons = kinds.Select(Button).ToList() };

    [Fact]
    public void InPopup_holds_from_the_show_until_the_hide_sequence_ends_while_the_box_goes_at_once()
    {
        using var stage = new PopupStage();
        var (manager, display) = (stage.Manager, stage.Display);
        var (opened, closed) = (0, 0);
        manager.OnPopupOpen += () => opened++;
        manager.OnPopupClose += () => closed++;
        Assert.False(PopupManager.InPopup);

        // No frame runs between the show and the next three checks, so the flag, the box, the
        // panel and the open event must all change within the call itself.
        manager.ShowPopup(PopupStage.Titled("Hello"));
        Assert.True(PopupManager.InPopup);
        Assert.True(display.SceneObject.ActiveSelf && manager.bgPanel.Enabled);
        Assert.Equal(1, opened);
        stage.Settle();
        Assert.Equal(Vector3.One, display.Transform.LocalScale);
        Assert.Equal(manager.targetPanelColor, manager.bgPanel.Color);

        manager.HidePopup();
        // The box and the close event also react within the call, while the panel and InPopup wait
        // for the hide sequence.
        Assert.False(display.SceneObject.ActiveSelf);
        Assert.Equal(1, closed);
        stage.Host.RunFrame();
        Assert.True(PopupManager.InPopup);
        Assert.True(manager.bgPanel.Enabled);
        // One frame lands inside the fade. The bounds sit 0.001 inside zero and the target alpha,
        // so neither a fade that has not begun nor one that has already ended passes.
        Assert.InRange(manager.bgPanel.Color.A, 0.001f, manager.targetPanelColor.A - 0.001f);

        stage.Settle();
        Assert.False(PopupManager.InPopup);
        Assert.False(manager.bgPanel.Enabled);
        Assert.Equal(0f, manager.bgPanel.Color.A);
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale);
    }

    [Fact]
    public void A_popup_shown_while_another_hides_restarts_the_show_and_InPopup_never_drops()
    {
        using var stage = new PopupStage();
        stage.Show(PopupStage.Titled("First"));
        stage.Manager.HidePopup();
        // Two frames instead of Settle leave the hide sequence under way. If it were still allowed
        // to finish after the second show, it would clear InPopup and switch the panel off under
        // the new popup.
        stage.Host.RunFrames(2);
        var second = PopupStage.Titled("Second", 2);
        stage.Manager.ShowPopup(second);
        stage.Settle();

        Assert.True(PopupManager.InPopup);
        Assert.Same(second, stage.Manager.currentPopup);
        Assert.True(stage.Display.SceneObject.ActiveSelf);
        Assert.Equal("Second", stage.Display.Title.Text);
        Assert.Equal(stage.Manager.targetPanelColor, stage.Manager.bgPanel.Color);
    }

    /// <summary>
    /// A disabled call does not count as a reason to stay, so that button closes like a plain one.
    /// With "missing next" the button asks for a new popup but NewPopup is null: the press neither
    /// closes the popup nor replaces it.
    /// </summary>
    [Theory]
    [InlineData("plain", true, false)]
    [InlineData("persists", false, false)]
    [InlineData("disabled call", true, false)]
    [InlineData("next", false, true)]
    [InlineData("missing next", false, false)]
    public void A_press_closes_the_popup_unless_the_button_keeps_it_or_leads_to_another(string kind, bool closes, bool leadsOn)
    {
        using var stage = new PopupStage();
        var popup = WithButtons(kind);
        stage.Show(popup);
        stage.Press(stage.Button(0));
        stage.Settle();

        Assert.Equal(!closes, PopupManager.InPopup);
        Assert.Equal(!closes, stage.Display.SceneObject.ActiveSelf);
        // currentPopup is not cleared by closing. For "plain" the popup is gone from the screen,
        // yet currentPopup still equals the one that was shown.
        Assert.Equal(leadsOn ? popup.Buttons[0].NewPopup : popup, stage.Manager.currentPopup);
    }

    /// <summary>
    /// The row with call, url and plain shows that Escape looks past buttons that do something and
    /// presses the one that only closes. Where no such button exists, or there are no buttons at
    /// all, the popup stays up.
    /// </summary>
    [Theory]
    [InlineData(new[] { "plain" }, true)]
    [InlineData(new[] { "call", "url", "plain" }, true)]
    [InlineData(new[] { "persists" }, false)]
    [InlineData(new[] { "call" }, false)]
    [InlineData(new[] { "url" }, false)]
    [InlineData(new[] { "next" }, false)]
    [InlineData(new string[0], false)]
    public void Escape_presses_a_button_that_only_closes_and_is_otherwise_ignored(string[] kinds, bool closes)
    {
        using var stage = new PopupStage();
        var popup = WithButtons(kinds);
        stage.Show(popup);
        // Counted after the show, so the comparison below covers just the lines that Escape adds.
        var lines = stage.LogLines.Count;
        stage.Host.PressEscape();
        stage.Settle();

        Assert.Equal(!closes, PopupManager.InPopup);
        Assert.Same(popup, stage.Manager.currentPopup);
        // An ignored Escape must leave the log untouched. When it closes the popup, the press may
        // log, so nothing is demanded then.
        if (!closes) Assert.Equal(lines, stage.LogLines.Count);
    }

    [Fact]
    public void A_button_lights_under_the_pointer_and_the_chosen_one_stays_marked_until_the_next_popup()
    {
        using var stage = new PopupStage();
        var rating = PopupStage.Titled("Rate", buttons: 3);
        // Without this the press further down would close the popup, and there would be no shown
        // button left to check for its mark.
        foreach (var button in rating.Buttons) button.PersistsPopup = true;
        stage.Show(rating);
        var (first, second) = (stage.Button(0), stage.Button(1));
        var camera = stage.Scene.Camera;

        // The pointer works in screen coordinates, so the button's world position goes through the
        // camera first. The frame that follows lets the display take in the move.
        stage.Host.MovePointer(camera.WorldToScreen(PopupStage.Flat(second.Transform.Position)));
        stage.Host.RunFrame();
        Assert.Equal((false, true), (first.Hovered, second.Hovered));

        stage.Press(first);
        stage.Manager.SelectButton(0);
        // Moves the pointer off the buttons, so the mark left on the first one can come from
        // selection alone and not from hovering.
        stage.Host.MovePointer(Vector2.Zero);
        stage.Host.RunFrame();
        Assert.Equal((true, false, false), (first.Selected, second.Selected, second.Hovered));

        stage.Show(PopupStage.Titled("Next", buttons: 3));
        // Reads the display captured under the first popup, which must have lost its mark although
        // the new popup has a button at the same index.
        Assert.False(first.Selected);
    }

    [Fact]
    public void Escape_does_nothing_once_the_popup_is_hiding()
    {
        using var stage = new PopupStage();
        var clicks = 0;
        // Counts clicks rather than checking visibility, because the popup ends up hidden either
        // way. A plain button is what Escape would normally press, so a press accepted during the
        // hide would make the count 1.
        stage.Manager.ButtonClicked += (_, _) => clicks++;
        stage.Show(WithButtons("plain"));
        stage.Manager.HidePopup();
        stage.Host.PressEscape();
        stage.Settle();
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The button does not persist, so pressing it would normally close the popup. Its call puts
    /// another popup up during that same press, and the closing step must not take the new one
    /// down.
    /// </summary>
    [Fact]
    public void A_button_whose_call_shows_another_popup_leaves_that_one_up()
    {
        using var app = new SdkApp();
        var manager = PopupManager.Main!;
        var haptics = new List<string>();
        ((DesktopHapticsPlugin)app.Scene.App.Platform.Haptics).Played += (pattern, _) => haptics.Add(pattern);
        manager.ShowPopup(new Popup
        {
            Name = "Warning", Title = "Request my data",
            Buttons = [new PopupButtonData { ButtonText = "Continue", Events = [KAVFunctionCall.Legal(KAVLegalKAVFunctions.RequestMyDataWarningContinueTapped)] }],
        });
        // Lets the show sequence pass before the tap, which is aimed at the button's position in
        // the world.
        app.Host.RunSeconds(1);
        app.Host.TapWorld(PopupStage.Flat(manager.display.buttonDisplays[0].Transform.Position));
        app.Host.RunSeconds(1);

        Assert.Same(manager.LegalPopups.RequestMyDataRequest, manager.currentPopup);
        Assert.True(PopupManager.InPopup);
        Assert.True(manager.display.SceneObject.ActiveSelf);
        // Exactly one shown event and one haptic are expected, so showing the second popup twice
        // or adding feedback for it would fail here.
        Assert.Equal(1, app.Services.Count("cLegalDataRequestShown"));
        Assert.Equal(["playHapticMedium"], haptics);
    }

    /// <summary>
    /// Both values of persists run the same click, which shows that opening a link does not itself
    /// decide whether the popup stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_button_opens_the_android_page_after_its_calls(bool persists)
    {
        using var app = new SdkApp();
        var manager = PopupManager.Main!;
        var order = new List<string>();
        // Records how many links were open when the click event fired. "calls done:0" means the
        // event came before the link; the other order would give "calls done:1".
        manager.ButtonClicked += (_, _) => order.Add("calls done:" + app.Services.OpenedUrls.Count);
        manager.ShowPopup(new Popup
        {
            Name = "Links", Title = "Terms",
            Buttons =
            [
                new PopupButtonData
                {
                    ButtonText = "Terms", PersistsPopup = persists, GoToUrl = true, AndroidUrl = "https://zelbo.example.com/android", IOSUrl = "https://zelbo.example.com/ios",
                    Events = [KAVFunctionCall.Legal(KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped)],
                },
            ],
        });
        app.Host.RunFrame();
        manager.ClickPopupButton(0);
        app.Host.RunSeconds(1);

        // The two addresses differ, so this also proves that the iOS one was not picked or opened
        // as well.
        Assert.Equal(["https://zelbo.example.com/android"], app.Services.OpenedUrls);
        Assert.Equal(["calls done:0"], order);
        Assert.Equal(1, app.Services.Count("cTermsClicked"));
        Assert.Equal(persists, PopupManager.InPopup);
    }

    [Fact]
    public void The_description_copies_as_stored_only_from_a_popup_that_allows_it()
    {
        using var stage = new PopupStage();
        var clipboard = stage.Scene.App.Clipboard;
        // A known starting text makes an untouched clipboard distinguishable from one that was
        // written to.
        clipboard.SetText("before");
        stage.Show(new Popup { Name = "plain", Description = "Id @cDataRequestId", Buttons = [Button("plain")] });
        stage.Host.TapWorld(PopupStage.Flat(stage.Display.Description.Transform.Position));
        Assert.Equal("before", clipboard.GetText());

        // The text holds both an @ key and an [n] mark. The copy must keep them as they stand,
        // whereas the display turns [n] into a line break, so copying the displayed text would
        // fail.
        stage.Show(new Popup { Name = "copyable", Description = "Id @cDataRequestId[n]kept", DescriptionCopyable = true, Buttons = [Button("plain")] });
        stage.Host.TapWorld(PopupStage.Flat(stage.Display.Description.Transform.Position));
        Assert.Equal("Id @cDataRequestId[n]kept", clipboard.GetText());
        Assert.True(PopupManager.InPopup);
    }

    [Fact]
    public void OverrideDescription_changes_the_shown_popup_itself_and_the_display_follows()
    {
        using var stage = new PopupStage();
        var popup = WithButtons("persists");
        stage.Show(popup);
        stage.Manager.OverrideDescription("Your rating[n]is kept");
        stage.Host.RunFrame();

        // The caller's own Popup object is changed and keeps the raw [n], while the display holds
        // a real line break. Code that reuses a Popup after an override therefore sees the new
        // description.
        Assert.Equal("Your rating[n]is kept", popup.Description);
        Assert.Equal("Your rating\nis kept", stage.Display.Description.Text);
    }

    [Fact]
    public void Holding_the_title_past_the_delay_asks_for_the_public_menu()
    {
        using var stage = new PopupStage();
        var asked = 0;
        stage.Manager.PublicCodeEntered += () => asked++;
        stage.Show(PopupStage.Titled("Settings"));
        var title = stage.Scene.Camera.WorldToScreen(PopupStage.Flat(stage.Display.Title.Transform.Position));
        var delay = stage.Display.TitleLongPress.secondsDelay;

        // Half a second on either side of the configured delay: the first hold must not raise the
        // event and the second must raise it once. The delay has to be longer than 0.5 seconds for
        // the first hold to have any length.
        Hold(delay - 0.5);
        Assert.Equal(0, asked);
        Hold(delay + 0.5);
        Assert.Equal(1, asked);
        // Both holds log a start and an end, including the short one that asks for nothing, hence
        // two of each against one event.
        Assert.Equal(2, stage.LogLines.Count(l => l.EndsWith(": Long Press", StringComparison.Ordinal)));
        Assert.Equal(2, stage.LogLines.Count(l => l.EndsWith(": Long Press End", StringComparison.Ordinal)));

        // The closing frame lets the release be handled before the next hold begins, so two holds
        // are not taken for one long press.
        void Hold(double seconds)
        {
            stage.Host.PointerDown(title);
            stage.Host.RunSeconds(seconds);
            stage.Host.PointerUp();
            stage.Host.RunFrame();
        }
    }
}
