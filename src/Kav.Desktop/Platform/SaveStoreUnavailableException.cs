namespace Kav.Desktop.Platform;

/// <summary>
/// The save store's file could not be opened for a reason that is not damage (a folder in its place, missing
/// permissions, another program holding it). The file is the user's to fix, so it is left exactly as it is.
/// </summary>
public sealed class SaveStoreUnavailableException(string path, string problem, Exception inner)
    : IOException($"The save store {path} cannot be opened: {problem}. It is left as it is; fix it or pass another --data-dir.", inner);
