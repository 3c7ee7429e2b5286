namespace Kav.Sdk.Storage;

/// <summary>Sets first-run values of a record that its type cannot choose itself, such as a draw its owner makes.</summary>
public delegate void FirstRunFill<T>(ref T data) where T : struct, IPersistentData;
