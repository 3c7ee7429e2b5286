using System.Text.Json;
using System.Text.Json.Serialization;
using Kav.Engine;
using Kav.Sdk;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;

[assembly: JsonTypes(JsonUse.SavedData, typeof(SdkSavedDataJson))]

namespace Kav.Sdk;

/// <summary>
/// The SDK's records and values kept in the save store as JSON, through generated metadata: a helper's new
/// <c>PersistentData</c> (named after its helper, as the records share a name), or any other value it stores as
/// JSON, is listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KAVLegal.PersistentData), TypeInfoPropertyName = "KAVLegalData")]
[JsonSerializable(typeof(KAVAnalytics.PersistentData), TypeInfoPropertyName = "KAVAnalyticsData")]
[JsonSerializable(typeof(KAVAdalytics.PersistentData), TypeInfoPropertyName = "KAVAdalyticsData")]
[JsonSerializable(typeof(KAVRateAndReview.PersistentData), TypeInfoPropertyName = "KAVRateAndReviewData")]
// A stored record's member names, for the field-by-field load over first-run values.
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class SdkSavedDataJson : JsonSerializerContext;
