using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Engine;
using Kav.Sdk.Storage;
using SaveKillProbe;

// Usage: SaveKillProbe <data-dir> <first-step>. Runs until killed.
if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var step))
{
    Console.Error.WriteLine("usage: SaveKillProbe <data-dir> <first-step>");
    return 2;
}

var app = new App(SystemClock.Instance);
using var current = app.MakeCurrent();
using var platform = DesktopPlatform.Install(app, ProbeValues.AppName, args[0]);
KAVSave.InitializeBridge();
for (; ; step++)
{
    ProbeValues.Save(step);
    // Console.Out flushes every line, so a printed step is one whose save has returned.
    Console.Out.WriteLine(step.ToString(CultureInfo.InvariantCulture));
}
