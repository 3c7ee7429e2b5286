namespace Kav.Engine;

/// <summary>The system clipboard's text, which the host provides; main thread only.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
