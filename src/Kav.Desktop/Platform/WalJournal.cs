namespace Kav.Desktop.Platform;

/// <summary>
/// The write-ahead journal of the app's SQLite files. A commit is on disk once it is in the log (a killed process
/// loses nothing acknowledged); the log is synced at checkpoints only, so a power cut may take back the last commits
/// but never damages the file. Left to its defaults the log grows to a thousand pages (4 MB beside a store of a few
/// pages) and keeps that size for good; here it is checkpointed every <see cref="CheckpointPages"/> pages and cut
/// back to <see cref="SizeLimitBytes"/> when it starts over, so it stays a few hundred kilobytes at most.
/// </summary>
public static class WalJournal
{
    public const int CheckpointPages = 100;
    public const long SizeLimitBytes = 64 * 1024;

    /// <summary>The pragmas that put an open connection on this journal.</summary>
    public static readonly string Pragmas =
        $"PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint={CheckpointPages}; PRAGMA journal_size_limit={SizeLimitBytes};";
}
