/*
 * Checks how KAVFunctionCaller turns a stored call, made of a target class and a number, into an
 * operation. Most calls are observed through the event that the operation sends, and the one to
 * the app's own object through a counter on that object. The launch sends events too, so the tests
 * look only at what follows the call. Further tests hold the enum numbers fixed and separate a
 * number without an operation, which does nothing, from an unknown class, which throws.
 */
using Kav.Sdk.Popups;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests.Popups;

public sealed class FunctionCallTests
{
    /// <summary>
    /// The values are cast from plain numbers because that is how an asset holds them, so the cases
    /// test the numbers and not the enum names. In the last case the target is KAVRateAndReview but
    /// only the KAVLegal field is filled, so nothing runs.
    /// </summary>
    public static TheoryData<KAVFunctionCall, string?> Calls => new()
    {
        // the call as an asset stores it → the event the operation sends, or null when nothing runs
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)1), "cTermsClicked" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)2), "cPrivacyClicked" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)11), "cLegalPrivacyTapped" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)12), "cLegalTermsTapped" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)41), "cLegalDoNotSellEnabled" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)42), "cLegalDoNotSellDisabled" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVRateAndReview, KAVRateAndReview: (KAVRateAndReviewKAVFunctions)1), "cRateDoYouLikeNoTapped" },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVRateAndReview, KAVRateAndReview: (KAVRateAndReviewKAVFunctions)2), "cRateDoYouLikeYesTapped" },
        // Values without an operation do nothing.
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: 0), null },
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVLegal, KAVLegal: (KAVLegalKAVFunctions)99), null },
        // Only the field of the target class counts.
        { new KAVFunctionCall(true, KAVFunctionEnums.KAVRateAndReview, KAVLegal: (KAVLegalKAVFunctions)1), null },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_runs_the_operation_its_class_and_value_name(KAVFunctionCall call, string? sent)
    {
        using var app = new SdkApp();
        var before = app.Services.AppsFlyerNames.Count();

        KAVFunctionCaller.CallMethod(call, 0);

        var after = app.Services.AppsFlyerNames.Skip(before).ToList();
        // An operation may send other events beside the expected one, so that one need only be
        // present. Where null is expected, no event at all may follow.
        if (sent == null) Assert.Empty(after);
        else Assert.Contains(sent, after);
    }

    [Fact]
    public void The_stored_numbers_stay_as_listed()
    {
        // Assets refer to operations by number, so renumbering a member would make stored buttons
        // run something else. GetValues returns the members sorted by value, so moving them around
        // in the source does not matter.
        Assert.Equal(28903, (int)KAVUtilitiesKAVFunctions.DevModeChangeGroupPopupButtonClicked);
        Assert.Equal([1, 2, 3, 11, 12, 13, 20, 21, 22, 23, 31, 32, 33, 40, 41, 42], Enum.GetValues<KAVLegalKAVFunctions>().Select(v => (int)v));
        Assert.Equal(1, (int)KAVUniquesBridgeKAVFunctions.HandleDeleteDataRequest);
    }

    [Fact]
    public void A_call_to_the_app_object_runs_the_apps_own_operation()
    {
        using var app = new SdkApp();
        KAVFunctionCaller.CallMethod(new KAVFunctionCall(true, KAVFunctionEnums.KAVUniquesBridge, KAVUniquesBridge: KAVUniquesBridgeKAVFunctions.HandleDeleteDataRequest), 3);
        Assert.Equal(1, app.Uniques.DeleteRequests);
    }

    [Fact]
    public void A_class_outside_the_four_is_an_argument_error()
    {
        using var app = new SdkApp();
        // 7 names none of the known classes. The error carries the parameter name allTypes, so
        // renaming that parameter breaks this test.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => KAVFunctionCaller.CallMethod((KAVFunctionEnums)7, 1, 0));
        Assert.Equal("allTypes", e.ParamName);
    }
}
