namespace Kav.Desktop.Platform;

/// <summary>A key was loaded as a different kind from the one its value was saved as.</summary>
public sealed class SavedKindMismatchException : InvalidOperationException
{
    public SavedKindMismatchException(string key, SavedValueKind storedKind, SavedValueKind requestedKind)
        : base($"Save key '{key}' holds a value of kind {storedKind}, but it was loaded as {requestedKind}.")
    {
        Key = key;
        StoredKind = storedKind;
        RequestedKind = requestedKind;
    }

    public string Key { get; }
    public SavedValueKind StoredKind { get; }
    public SavedValueKind RequestedKind { get; }
}
