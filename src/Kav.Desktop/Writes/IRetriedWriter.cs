namespace Kav.Desktop.Writes;

/// <summary>Something that writes into the data folder and, when a write fails, keeps what it holds to write it later.</summary>
public interface IRetriedWriter
{
    /// <summary>What it keeps, as a sentence opens: "Progress" (the notice reads "Progress can't be saved: …").</summary>
    string What { get; }

    /// <summary>Writes what it holds unwritten and tells <see cref="WriteRetries"/> how that went. Called on the main thread.</summary>
    void Retry();
}
