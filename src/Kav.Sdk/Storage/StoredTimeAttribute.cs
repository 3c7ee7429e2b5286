namespace Kav.Sdk.Storage;

/// <summary>
/// Marks a persistent-data field that holds a time in milliseconds since the Unix epoch: a stored value outside the
/// calendar is unreadable, and loading the record gives the field its first-run value instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredTimeAttribute : Attribute;
