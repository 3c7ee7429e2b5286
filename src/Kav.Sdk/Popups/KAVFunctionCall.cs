namespace Kav.Sdk.Popups;

/// <summary>A popup button's reference to one SDK operation: the target class and, in its own field, the operation.</summary>
public readonly record struct KAVFunctionCall(
    bool isEnabled,
    KAVFunctionEnums scriptType,
    KAVLegalKAVFunctions KAVLegal = 0,
    KAVRateAndReviewKAVFunctions KAVRateAndReview = 0,
    KAVUniquesBridgeKAVFunctions KAVUniquesBridge = 0,
    KAVUtilitiesKAVFunctions KAVUtilities = 0)
{
    /// <summary>The operation value of the field <see cref="scriptType"/> selects.</summary>
    public int GetMethodName() => scriptType switch
    {
        KAVFunctionEnums.KAVLegal => (int)KAVLegal,
        KAVFunctionEnums.KAVRateAndReview => (int)KAVRateAndReview,
        KAVFunctionEnums.KAVUniquesBridge => (int)KAVUniquesBridge,
        KAVFunctionEnums.KAVUtilities => (int)KAVUtilities,
        _ => throw new ArgumentOutOfRangeException(nameof(scriptType), scriptType, "Not a target class."),
    };

    public static KAVFunctionCall Legal(KAVLegalKAVFunctions operation) => new(true, KAVFunctionEnums.KAVLegal, KAVLegal: operation);

    public static KAVFunctionCall RateAndReview(KAVRateAndReviewKAVFunctions operation) =>
        new(true, KAVFunctionEnums.KAVRateAndReview, KAVRateAndReview: operation);
}
