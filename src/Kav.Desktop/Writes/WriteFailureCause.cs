namespace Kav.Desktop.Writes;

/// <summary>Why a write to the data folder failed, in the terms the player is told.</summary>
public enum WriteFailureCause
{
    DiskFull,
    ReadOnly,
    InUse,
    Unwritable,
}
