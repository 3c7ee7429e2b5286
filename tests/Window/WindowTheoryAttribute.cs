namespace Kav.Tests;

/// <summary>A table of cases that each open a real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = NoDisplay;

    /// <summary>Why a window test is skipped, or null where there is a display.</summary>
    internal static string? NoDisplay => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "No display; run under xvfb-run to open the window."
        : null;
}
