namespace Kav.Desktop.Platform;

/// <summary>One stored row: text for a string, otherwise the number the kind is kept as.</summary>
internal readonly record struct SavedValue(SavedValueKind Kind, long Number, string? Text)
{
    // Compared on every save; the generated equality goes through the enum's default comparer, which boxed the kind.
    public bool Equals(SavedValue other) => Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine((int)Kind, Number, Text);
}
