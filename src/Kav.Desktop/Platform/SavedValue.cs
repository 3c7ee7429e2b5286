namespace Kav.Desktop.Platform;

/// <summary>
/// One stored row: text for a string, otherwise the number the kind is kept as. A text saved from a span is kept in
/// <see cref="Chars"/>, an array of its own that the next save of the key refills when the length is the same, instead
/// of <see cref="Text"/>.
/// </summary>
internal readonly record struct SavedValue(SavedValueKind Kind, long Number, string? Text, char[]? Chars = null)
{
    /// <summary>The text of a string value, however it is kept.</summary>
    public ReadOnlySpan<char> TextSpan => Chars ?? Text.AsSpan();

    /// <summary>The text of a string value as a string, made from <see cref="Chars"/> when it is kept there.</summary>
    public string? TextString => Chars is { } chars ? new string(chars) : Text;

    // Compared on every save; the generated equality goes through the enum's default comparer, which boxed the kind.
    public bool Equals(SavedValue other) => Kind == other.Kind && Number == other.Number && TextSpan.SequenceEqual(other.TextSpan);

    public override int GetHashCode() => HashCode.Combine((int)Kind, Number, string.GetHashCode(TextSpan));
}
