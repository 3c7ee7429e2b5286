namespace Zelbo.Desktop.Replay;

/// <summary>A text width the host's fonts gave the scene: which face, the text, its size and weight.</summary>
public readonly record struct MeasuredText(bool DisplayFace, string Text, float Size, bool Bold);
