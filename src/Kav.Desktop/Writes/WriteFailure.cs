using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Writes;

/// <summary>Sorts the failures of writes to the data folder into their causes.</summary>
public static class WriteFailure
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;

    // A store whose file was moved or deleted while open reports read-only, though no folder is.
    private const int SqliteReadOnlyDbMoved = SqliteReadOnly | (4 << 8);

    // Unix error numbers, which .NET's IOException carries as its HResult there.
    private const int ErrorAccess = 13;
    private const int ErrorNoSpace = 28;
    private const int ErrorReadOnlyFileSystem = 30;
    private const int ErrorQuota = 122;

    // Windows' disk-full errors as HResults.
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>
    /// The cause of <paramref name="failure"/> when it is a failed write (of a file or a SQLite store); null for
    /// anything else, which is a fault of the program and not of the disk. With the <paramref name="path"/> written,
    /// a folder in the file's place is told from a folder that takes no writes, which fail alike.
    /// </summary>
    public static WriteFailureCause? CauseOf(Exception failure, string? path = null) => failure switch
    {
        SqliteException sqlite => OfSqlite(sqlite.SqliteExtendedErrorCode),
        UnauthorizedAccessException when path != null && Directory.Exists(path) => WriteFailureCause.Unwritable,
        UnauthorizedAccessException => WriteFailureCause.ReadOnly,
        IOException io => OfSystemError(io.HResult) ?? WriteFailureCause.Unwritable,
        _ => null,
    };

    // SQLite reports a disk out of space as full itself; its other I/O errors do not say which.
    private static WriteFailureCause OfSqlite(int extendedCode)
    {
        if (extendedCode == SqliteReadOnlyDbMoved) return WriteFailureCause.Unwritable;
        return (extendedCode & 0xFF) switch
        {
            SqliteFull => WriteFailureCause.DiskFull,
            SqliteReadOnly or SqlitePerm => WriteFailureCause.ReadOnly,
            SqliteBusy or SqliteLocked => WriteFailureCause.InUse,
            _ => WriteFailureCause.Unwritable,
        };
    }

    private static WriteFailureCause? OfSystemError(int error) => error switch
    {
        ErrorNoSpace or ErrorQuota or WindowsDiskFull or WindowsHandleDiskFull => WriteFailureCause.DiskFull,
        ErrorReadOnlyFileSystem or ErrorAccess => WriteFailureCause.ReadOnly,
        _ => null,
    };

    /// <summary>The cause as the notice and the log put it, after "… can't be saved: ".</summary>
    public static string Describe(WriteFailureCause cause) => cause switch
    {
        WriteFailureCause.DiskFull => "the disk is full",
        WriteFailureCause.ReadOnly => "the data folder is read-only",
        WriteFailureCause.InUse => "another program is using the file",
        _ => "the file cannot be written",
    };
}
