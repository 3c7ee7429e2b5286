namespace Kav.Engine;

/// <summary>What a generated JSON context of an assembly serves; each use reads with its own options.</summary>
public enum JsonUse
{
    /// <summary>Editor-set values read by <see cref="AssetLoader"/>.</summary>
    Assets,

    /// <summary>Records and values kept in the save store.</summary>
    SavedData,
}
