namespace Kav.Sdk.Storage;

/// <summary>A persistent-data record: a struct of public fields stored as one JSON text.</summary>
public interface IPersistentData
{
    /// <summary>Sets the first-run value of every field whose value is not the type's default.</summary>
    void InitializeFields();
}
