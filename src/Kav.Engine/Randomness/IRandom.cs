namespace Kav.Engine;

/// <summary>A uniform random source. Keep one per purpose so that one stream never disturbs another.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}
