using Kav.Engine;
using Raylib_cs;

namespace Zelbo.Desktop.Hosting;

/// <summary>The system clipboard through the window library; only while the window is open, on its thread.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
