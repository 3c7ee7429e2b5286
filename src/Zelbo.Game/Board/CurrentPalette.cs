namespace Zelbo.Game.Board;

/// <summary>
/// Which palette is showing. Only the light palette exists so far, so nothing sets <see cref="IsDark"/>
/// in play; the palette switch will.
/// </summary>
public static class CurrentPalette
{
    public static bool IsDark { get; set; }

    /// <summary>The colour tag that highlights combo and bonus captions in reason texts.</summary>
    public static string HighlightTag => IsDark ? "<color=#0A84FF>" : "<color=#007AFF>";
}
