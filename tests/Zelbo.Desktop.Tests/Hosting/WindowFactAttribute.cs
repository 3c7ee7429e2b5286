namespace Zelbo.Desktop.Tests.Hosting;

/// <summary>A test that opens a real window: skipped where there is no display (CI runs it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display; run under xvfb-run to open the window.";
    }
}
