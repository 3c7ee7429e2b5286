namespace Kav.Tests;

/// <summary>A test that opens a real window: skipped where there is no display (CI runs it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTheoryAttribute.NoDisplay;
}
