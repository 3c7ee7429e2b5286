using System.Diagnostics;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Desktop.Links;

/// <summary>
/// Opens only absolute web links in the user's browser; a store link becomes the store's web page. Anything
/// else is refused and logged, and the browser is started without a shell, the link as one argument, so outside
/// text can never start a program. Every request is recorded.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string ServiceName = "links";

    private readonly EventRecorder _recorder;
    private readonly bool _launch;

    public DesktopLinkOpener(EventRecorder recorder, bool launch)
    {
        _recorder = recorder;
        _launch = launch;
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
        try
        {
            using var process = Process.Start(BrowserCommand(target));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Link '{target.AbsoluteUri}' could not be opened: {e.Message}");
        }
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
