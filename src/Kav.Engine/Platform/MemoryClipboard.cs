namespace Kav.Engine;

/// <summary>A clipboard of the app's own, for sessions without a system one (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? string.Empty;
}
