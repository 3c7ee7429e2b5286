using System.Diagnostics;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Services;

namespace Kav.Desktop.Links;

/// <summary>
/// The support message on the desktop: composed in the user's mail client through a mailto: link, started without a
/// shell with the link as one argument; where no mail client is set (or nothing may be launched) the message goes to
/// the clipboard instead. Recorded either way.
/// </summary>
public sealed class DesktopSupportMailer : ISupportMessageService
{
    public const string ServiceName = "support";

    private readonly EventRecorder _recorder;
    private readonly bool _launch;
    private readonly Func<bool> _hasMailClient;

    /// <param name="hasMailClient">Whether the system has a program for mailto: links; null asks the system.</param>
    public DesktopSupportMailer(EventRecorder recorder, bool launch, Func<bool>? hasMailClient = null)
    {
        _recorder = recorder;
        _launch = launch;
        _hasMailClient = hasMailClient ?? SystemHasMailClient;
    }

    public void Compose(string? address, string subject, string message)
    {
        var link = MailtoLink(address, subject, message);
        if (_launch && link != null && _hasMailClient() && TryStart(link))
        {
            _recorder.Record(ServiceName, "mail", "support_message", [new("to", EventRecorder.Text(address)), new("message", EventRecorder.Text(message))]);
            return;
        }
        _recorder.App.Clipboard.SetText(message);
        Log.Info("The support message is on the clipboard" + (string.IsNullOrEmpty(address) ? "." : ", to send to " + address + "."));
        _recorder.Record(ServiceName, "clipboard", "support_message", [new("to", EventRecorder.Text(address)), new("message", EventRecorder.Text(message))]);
    }

    /// <summary>
    /// The link to one plain address with subject and body escaped, so the message cannot add recipients or headers;
    /// null when the address is not one plain address.
    /// </summary>
    public static Uri? MailtoLink(string? address, string subject, string message)
    {
        if (!System.Net.Mail.MailAddress.TryCreate(address, out var parsed) || parsed.Address != address)
            return null;
        return Uri.TryCreate("mailto:" + parsed.Address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(message),
            UriKind.Absolute, out var link) ? link : null;
    }

    private static bool TryStart(Uri link)
    {
        try
        {
            using var process = Process.Start(DesktopLinkOpener.BrowserCommand(link));
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"The mail client could not be started ({e.Message}).");
            return false;
        }
    }

    /// <summary>On Linux, whether the desktop names a default program for mailto: links; elsewhere the system always has one.</summary>
    private static bool SystemHasMailClient()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            var query = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in (string[])["query", "default", "x-scheme-handler/mailto"]) query.ArgumentList.Add(argument);
            using var process = Process.Start(query);
            if (process == null)
                return false;
            var answer = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 && answer.Trim().Length > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
