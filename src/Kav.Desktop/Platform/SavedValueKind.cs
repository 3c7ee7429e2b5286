namespace Kav.Desktop.Platform;

/// <summary>The kind a value was saved as; a load must ask for the same kind. The numbers are stored: never renumber.</summary>
public enum SavedValueKind
{
    String = 0,
    Bool = 1,
    Int = 2,
    Long = 3,
    Float = 4,
}
