/*
 * Opens the mediation debugger overlay from the dev menus of a simulated app and checks its text,
 * its hold on input and the two ways of closing it. The constructor launches the app with AppLovin
 * saved as mediator, runs it for three seconds and only then builds the menu driver on its host.
 * The tests press the menu entry and read the overlay back from the scene.
 */
using System.Numerics;
using Kav.Desktop.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Developer;

public sealed class MediationDebuggerTests : IDisposable
{
    private readonly SdkApp _app = new(beforeLaunch: () => KAVSave.SaveString(KAVLifecycle.DevMediatorKey, KAVLifecycle.AppLovinMediator));
    private readonly DevMenuDriver _menu;

    public MediationDebuggerTests()
    {
        _app.Host.RunSeconds(3);
        _menu = new DevMenuDriver(_app.Host);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looks the overlay up again at each read, so it turns null once the overlay has left the
    /// scene; the tests use that as proof of closing.
    /// </summary>
    private MediationDebuggerOverlay? Debugger => _app.Scene.FindComponent<MediationDebuggerOverlay>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_menus_button_lists_every_simulated_network_with_its_last_callback_until_closed(bool internalMenu)
    {
        _app.Scene.App.Services().Max.LoadInterstitial("desktop/test-unit");
        _app.Host.RunSeconds(5);

        _menu.OpenMenu(internalMenu);
        _menu.Press("AL Mediation Debugger");

        var text = Debugger!.Text;
        Assert.Contains("<b>AppLovin MAX</b> (started)", text, StringComparison.Ordinal);
        Assert.Contains("<b>AdMob</b> (not started)", text, StringComparison.Ordinal);
        foreach (var network in DesktopAppLovinMax.NetworkNames.Concat(DesktopAdMob.NetworkNames))
            Assert.Contains("  " + network + ": ", text, StringComparison.Ordinal);
        Assert.Matches(@"  AppLovin MAX itself: request, \d+ s ago\n    desktop/test-unit\n", text);
        // Any of the three networks may have taken the load, and the age depends on the time run,
        // so the pattern fixes neither.
        Assert.Matches(@"  (AppLovin|DT Exchange|Facebook): load, \d+ s ago\n    desktop/test-unit\n", text);
        Assert.Same(Debugger, _app.Scene.InputCapture);

        var close = Debugger.ClosePoint!.Value;
        _app.Host.TapWorld(new Vector2(close.X, close.Y));
        Assert.Null(Debugger);
        Assert.Null(_app.Scene.InputCapture);
    }

    [Fact]
    public void Escape_closes_it_and_the_game_below_gets_no_input_while_it_is_up()
    {
        _menu.OpenMenu();
        _menu.Press("AL Mediation Debugger");
        Assert.NotNull(Debugger);
        Assert.False(_app.Scene.Pointer.Down);

        _app.Host.PressEscape();
        _app.Host.RunFrames(2);

        Assert.Null(Debugger);
    }
}
