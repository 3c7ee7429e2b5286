/*
 * Checks how links leave the game: the command that starts the browser, and the popup shown when
 * nothing opens the link. The opener is given a made-up command in place of the real browser, so a
 * test decides whether it is missing, fails or succeeds. Opener and PopupManager need each other:
 * the opener is built first with the app's Single<PopupManager>(), and the manager then takes it
 * as Links. Frames run on a headless host, which also shows the popup.
 */
using System.Diagnostics;
using Kav.Desktop.Analytics;
using Kav.Desktop.Links;
using Kav.Desktop.Tests.Platform;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Tests;
using Kav.Toolkit;

namespace Kav.Desktop.Tests.Links;

public sealed class DesktopLinkOpenerTests : IDisposable
{
    private const string Terms = "https://zelbo.example.com/terms";

    private readonly TempDir _dir = new();
    private readonly TestApp _app = new();

    public void Dispose()
    {
        _app.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The second link holds a space and a shell command. It must stay one argument with the space
    /// escaped, and with no shell started the semicolon has no meaning. Arguments has to stay empty
    /// because a process cannot be started with both it and ArgumentList filled.
    /// </summary>
    [Theory]
    [InlineData("https://zelbo.example.com/terms?a=1&b=2")]
    [InlineData("https://zelbo.example.com/a b;rm -rf /")]
    public void The_browser_starts_without_a_shell_with_the_link_as_its_last_argument(string url)
    {
        var link = DesktopLinkOpener.ToWebLink(url)!;
        var command = DesktopLinkOpener.BrowserCommand(link);

        Assert.False(command.UseShellExecute);
        Assert.Equal(string.Empty, command.Arguments);
        Assert.Equal(link.AbsoluteUri, command.ArgumentList[^1]);
        Assert.DoesNotContain(" ", command.ArgumentList[^1]);
    }

    // No opener at all (a system without xdg-open), one that fails, and one that hands the link on.
    [Theory]
    [InlineData("/nonexistent/zelbo-link-opener", true)]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_link_nothing_opens_is_told_in_a_popup_with_its_address_on_the_clipboard(string program, bool told)
    {
        using var recorder = new EventRecorder(_app.App, _dir.File(DesktopServices.EventsFileName));
        var scene = new Scene(_app.App);
        var host = new HeadlessHost(scene, new FakeClock(0));
        var opener = new DesktopLinkOpener(recorder, launch: true, _app.App.Single<PopupManager>(), _ => new ProcessStartInfo(program) { UseShellExecute = false });
        var popups = scene.CreateObject("PopupManager").AddComponent(new PopupManager { Debug = DebugLog.Of(_app.App), Links = opener, Sounds = SoundPlayer.Of(_app.App), Haptics = Haptics.Of(_app.App) });
        host.RunFrame();

        opener.OpenUrl(Terms);
        // The opener's exit comes on another thread; its answer is handed to the main thread's next frame.
        var waited = Stopwatch.StartNew();
        // A popup ends the wait early, with 20 seconds as the limit on a slow machine. When none
        // is expected, only time can show it, so the loop runs its full second. The wait is in
        // real time, since a real process has to exit; the host's fake clock plays no part in it.
        while (popups.currentPopup == null && waited.Elapsed < TimeSpan.FromSeconds(told ? 20 : 1))
        {
            Thread.Sleep(20);
            _app.App.MainThread().Drain();
            host.RunFrame();
        }

        Assert.Equal(told, popups.currentPopup?.Name == DesktopLinkOpener.UnopenedPopupName);
        // An empty clipboard counts as null here, so the successful case also checks that no
        // address was copied.
        Assert.Equal(told ? Terms : null, _app.App.Clipboard.GetText() is { Length: > 0 } copied ? copied : null);
        if (told) Assert.Contains(Terms, popups.currentPopup!.Description, StringComparison.Ordinal);
    }

    [Fact]
    public void The_popup_about_an_unopened_link_leads_back_to_the_popup_it_came_from()
    {
        using var recorder = new EventRecorder(_app.App, _dir.File(DesktopServices.EventsFileName));
        var scene = new Scene(_app.App);
        var host = new HeadlessHost(scene, new FakeClock(0));
        // This program cannot be started, so the failure is known inside OpenUrl and the popup is
        // checked right after the call, with no waiting or draining.
        var opener = new DesktopLinkOpener(recorder, launch: true, _app.App.Single<PopupManager>(), _ => new ProcessStartInfo("/nonexistent/zelbo-link-opener"));
        var popups = scene.CreateObject("PopupManager").AddComponent(new PopupManager { Debug = DebugLog.Of(_app.App), Links = opener, Sounds = SoundPlayer.Of(_app.App), Haptics = Haptics.Of(_app.App) });
        var notice = new Popup { Name = "Terms", Title = "Before you play", Buttons = [new PopupButtonData { ButtonText = "Continue" }] };
        // The notice must be showing before the link is opened, since it is what the second popup
        // has to return to.
        popups.ShowPopup(notice);
        host.RunSeconds(1);

        opener.OpenUrl(Terms);
        Assert.Equal(DesktopLinkOpener.UnopenedPopupName, popups.currentPopup!.Name);
        popups.ClickPopupButton(0);
        host.RunSeconds(1);
        // Compared by reference: the very same notice comes back, not a copy, and the game still
        // counts as being in a popup.
        Assert.Same(notice, popups.currentPopup);
        Assert.True(PopupManager.InPopup);
    }
}
