using System.Diagnostics;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;

namespace Kav.Desktop.Links;

/// <summary>
/// Opens only absolute web links in the user's browser; a store link becomes the store's web page. Anything
/// else is refused and logged, and the browser is started without a shell, the link as one argument, so outside
/// text can never start a program. Where nothing opens the link (no opener, or one that fails), the player is
/// told in a short popup and the address is put on the clipboard. Every request is recorded.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string ServiceName = "links";
    public const string UnopenedPopupName = "LinkNotOpened";

    private readonly EventRecorder _recorder;
    private readonly bool _launch;
    private readonly Func<Uri, ProcessStartInfo> _command;
    private readonly SingleInstance<PopupManager> _popups;

    /// <param name="popups">The app's popup manager, once its scene has one: a link nothing opens is told there.</param>
    /// <param name="command">The program that opens a link; null for the system's (<see cref="BrowserCommand"/>).</param>
    public DesktopLinkOpener(EventRecorder recorder, bool launch, SingleInstance<PopupManager> popups, Func<Uri, ProcessStartInfo>? command = null)
    {
        _recorder = recorder;
        _launch = launch;
        _popups = popups;
        _command = command ?? BrowserCommand;
    }

    public void OpenUrl(string url)
    {
        var target = ToWebLink(url);
        _recorder.Record(ServiceName, target == null ? "refused" : "open", "open_url", [new("url", EventRecorder.Text(url))]);
        if (target == null)
        {
            Log.Warn($"Link '{url}' is not a web or store link; it is not opened.");
            return;
        }
        if (!_launch)
            return;
        // The opener hands the link on and exits; a failure shows in its exit code, which comes on another thread.
        var command = _command(target);
        var process = new Process { StartInfo = command, EnableRaisingEvents = true };
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0) _recorder.App.MainThread().Post(() => Unopened(target, $"{command.FileName} exited with code {code}"));
        };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            Unopened(target, e.Message);
        }
    }

    /// <summary>
    /// Nothing opened the link: the player learns so, with the address on the clipboard to paste into a browser. Its OK
    /// leads back to the popup the link came from (the terms notice must still be answered).
    /// </summary>
    private void Unopened(Uri link, string why)
    {
        var address = link.AbsoluteUri;
        Log.Warn($"Link '{address}' could not be opened: {why}. It is on the clipboard.");
        _recorder.Record(ServiceName, "unopened", "open_url", [new("url", EventRecorder.Text(address)), new("reason", EventRecorder.Text(why))]);
        _recorder.App.Clipboard.SetText(address);
        if (_popups.Value is not { } popups) return;
        var from = popups.ShowingPopup && popups.currentPopup is { Name: not UnopenedPopupName } shown ? shown : null;
        popups.ShowPopup(new Popup
        {
            Name = UnopenedPopupName,
            Title = "Can't open the link",
            Description = "No program here opens web links. The address is copied; paste it into a browser:[n]" + address,
            Buttons = [new PopupButtonData { ButtonText = "OK", GoToNewPopup = from != null, NewPopup = from }],
        });
    }

    /// <summary>The system's link opener with the link as its one argument.</summary>
    public static ProcessStartInfo BrowserCommand(Uri link)
    {
        var (program, arguments) =
            OperatingSystem.IsWindows() ? ("rundll32.exe", new[] { "url.dll,FileProtocolHandler", link.AbsoluteUri })
            : OperatingSystem.IsMacOS() ? ("open", new[] { link.AbsoluteUri })
            : ("xdg-open", new[] { link.AbsoluteUri });
        var command = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) command.ArgumentList.Add(argument);
        return command;
    }

    public static Uri? ToWebLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return null;
        if (uri.Scheme == "market" && uri.Host == "details")
            return new Uri("https://play.google.com/store/apps/details" + uri.Query);
        return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp ? uri : null;
    }
}
