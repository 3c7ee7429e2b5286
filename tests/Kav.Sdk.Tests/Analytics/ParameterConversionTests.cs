using System.Globalization;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services;
using Kav.Sdk.Tests.Storage;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Analytics;

[Collection(SdkStaticsCollection.Name)]
public sealed class ParameterConversionTests
{
    public enum Sample { Blue }

    public static TheoryData<object?, string?, FirebaseParameter> Conversions => new()
    {
        // value, what AppsFlyer receives, what Firebase receives
        { null, null, FirebaseParameter.OfString("p", null) },
        { "text", "text", FirebaseParameter.OfString("p", "text") },
        { 7, "7", FirebaseParameter.OfLong("p", 7) },
        { 1L << 40, "1099511627776", FirebaseParameter.OfLong("p", 1L << 40) },
        { 0.5f, "0.5", FirebaseParameter.OfDouble("p", 0.5) },
        { 1.0 / 3.0, "0.3333333333", FirebaseParameter.OfDouble("p", 1.0 / 3.0) },
        { 2.0, "2", FirebaseParameter.OfDouble("p", 2.0) },
        { 1.25m, "1.25", FirebaseParameter.OfString("p", "1.25") },
        { true, "True", FirebaseParameter.OfLong("p", 1) },
        { false, "False", FirebaseParameter.OfLong("p", 0) },
        { Sample.Blue, "Blue", FirebaseParameter.OfString("p", "Blue") },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Each_service_receives_its_own_form_of_a_parameter(object? value, string? appsFlyer, FirebaseParameter firebase)
    {
        // An unsupported type writes a debug line, which reads the store.
        using var app = new SdkApp();
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var raw = new Dictionary<string, object?> { ["p"] = value };
            Assert.Equal(appsFlyer, KAVAnalytics.DictToAFParamDict(raw)["p"]);
            Assert.Equal(firebase, Assert.Single(KAVAnalytics.DictToFbParamDict(raw)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Firebase_parameters_keep_the_dictionary_order()
    {
        var raw = new Dictionary<string, object?> { ["b"] = 1, ["a"] = "x", ["c"] = 2.5 };
        Assert.Equal(["b", "a", "c"], KAVAnalytics.DictToFbParamDict(raw).Select(p => p.Name));
    }
}
