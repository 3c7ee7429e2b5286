/*
 * Checks how a dictionary of event parameters is turned into the two shapes the analytics services
 * take: text for AppsFlyer and typed FirebaseParameter values for Firebase. One table drives both
 * conversions from the same input, so a row fails if either side drifts. Two further tests send a
 * non-finite number through a whole event and compare the order of the converted parameters with
 * the order of the dictionary.
 */
using System.Globalization;
using Kav.Sdk.Analytics;
using Kav.Sdk.Services;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Analytics;

public sealed class ParameterConversionTests
{
    public enum Sample { Blue }

    /// <summary>
    /// The two forms differ by type: 1.0 / 3.0 is cut to ten decimals for AppsFlyer but stays a
    /// full double for Firebase, a bool is "True" against 1, and a decimal goes to Firebase as
    /// text.
    /// </summary>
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
        { 1234.5, "1234.5", FirebaseParameter.OfDouble("p", 1234.5) },
        { true, "True", FirebaseParameter.OfLong("p", 1) },
        { false, "False", FirebaseParameter.OfLong("p", 0) },
        { Sample.Blue, "Blue", FirebaseParameter.OfString("p", "Blue") },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Each_service_receives_its_own_form_of_a_parameter(object? value, string? appsFlyer, FirebaseParameter firebase)
    {
        // An unsupported type writes a debug line, which reads the store. The device's culture uses a decimal
        // comma and a group separator; neither may reach the services.
        using var app = new SdkApp();
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assertion throws.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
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
    public void An_event_with_a_non_finite_parameter_still_reaches_both_services()
    {
        using var app = new SdkApp();
        app.Host.RunFrame();
        app.Uniques.AppParams["cRatio"] = double.NaN;

        app.Analytics.SendEvent("cOdd");

        Assert.Equal("NaN", app.Services.AppsFlyerEvents[^1].Values["cRatio"]);
        Assert.Contains(app.Services.FirebaseEvents, e => e.Name == "cOdd");
    }

    [Fact]
    public void Firebase_parameters_keep_the_dictionary_order()
    {
        // The conversion logs an unsupported type to the current app's debug log.
        using var app = new SdkApp();
        // The keys are unsorted and their types mixed, so output sorted by name or grouped by type
        // would fail.
        var raw = new Dictionary<string, object?> { ["b"] = 1, ["a"] = "x", ["c"] = 2.5 };
        Assert.Equal(["b", "a", "c"], KAVAnalytics.DictToFbParamDict(raw).Select(p => p.Name));
    }
}
