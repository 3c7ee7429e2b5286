namespace Kav.Desktop.Platform;

/// <summary>The kind a value was saved as; a load must ask for the same kind. The numbers are stored: never renumber.</summary>
public enum SavedValueKind
{
    /// <summary>A stored row whose value does not fit its kind, as another program may write; never stored, loads as no kind.</summary>
    Unreadable = -1,
    String = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
}
