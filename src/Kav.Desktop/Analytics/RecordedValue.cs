namespace Kav.Desktop.Analytics;

/// <summary>One typed value of a recorded row: its kind ("string", "long", "double", "bool", "null") and text.</summary>
public readonly record struct RecordedValue(string Type, string? Value);
