namespace Kav.Desktop.Platform;

/// <summary>One stored row: text for a string, otherwise the number the kind is kept as.</summary>
internal readonly record struct SavedValue(SavedValueKind Kind, long Number, string? Text);
