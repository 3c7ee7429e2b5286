/*
 * Checks that the SDK root builds its helpers once, in a fixed component order, and that the
 * static accessors return those same objects. AssertBuiltOnce holds that check and runs after the
 * first launch and again after a restart, when the compared helpers must be new objects. The other
 * two tests try to make a duplicate: a second root build throws at once, while a second native
 * bridge is created and then destroyed within a frame. In both cases the first instance must stay
 * in place.
 */
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Tests.Support;

namespace Kav.Sdk.Tests;

public sealed class KAVSdkTests
{
    [Fact]
    public void The_root_makes_each_helper_once_in_update_order_and_the_next_launch_gets_fresh_ones()
    {
        using var app = new SdkApp();
        // Held across the restart so that the old helpers can be compared by reference with the
        // new ones.
        var first = app.Sdk;
        AssertBuiltOnce(first);

        app.Restart(TimeSpan.FromHours(2));

        AssertBuiltOnce(app.Sdk);
        Assert.NotSame(first.Lifecycle, app.Sdk.Lifecycle);
        Assert.NotSame(first.Analytics, app.Sdk.Analytics);
        Assert.NotSame(first.Ads, app.Sdk.Ads);
        Assert.NotSame(first.Popups, app.Sdk.Popups);
    }

    [Fact]
    public void A_second_build_in_the_same_app_fails_and_leaves_the_first_sdk_in_place()
    {
        using var app = new SdkApp();
        // Counted before the failing build, so scene objects left over from a build that threw
        // halfway would show up as a difference.
        var objects = app.Scene.Objects.Count;

        Assert.Throws<InvalidOperationException>(() => KAVSdk.Build(app.Scene, new TestUniques()));

        Assert.Equal(objects, app.Scene.Objects.Count);
        Assert.Same(app.Sdk.Lifecycle, KAVLifecycle.Shared);
    }

    [Fact]
    public void A_second_native_bridge_goes_at_the_end_of_the_frame_and_the_first_stays_the_one_reached()
    {
        using var app = new SdkApp();
        var first = app.Sdk.NativeBridge;

        var second = app.Scene.CreateObject(KAVNativeBridge.ObjectName).AddComponent(new KAVNativeBridge
        {
            Debug = first.Debug, Analytics = first.Analytics, Utilities = first.Utilities, Uniques = first.Uniques, CreateMisc = first.CreateMisc,
            Keywords = first.Keywords,
        });
        // The duplicate is destroyed only once a frame has run, so checking it before this call
        // would be too early.
        app.Host.RunFrame();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, KAVNativeBridge.Shared);
    }

    private static void AssertBuiltOnce(KAVSdk sdk)
    {
        // The scene updates components in the order they were made; the helpers follow the lifecycle in the order
        // the start-up first uses them.
        Assert.Equal(
            [typeof(KAVLifecycle), typeof(KAVLegal), typeof(KAVAnalytics), typeof(KAVAdalytics), typeof(KAVRateAndReview), typeof(KAVAdHelper), typeof(KAVRemoteConfig)],
            sdk.Lifecycle.SceneObject.Components.Select(c => c.GetType()));
        // Single also fails if the lifecycle object has a second child, so the uniques bridge must
        // be on its only one.
        Assert.Same(sdk.Uniques, Assert.Single(sdk.Lifecycle.SceneObject.Children).GetComponent<KAVUniquesBridge>());
        Assert.Same(sdk.Lifecycle, KAVLifecycle.Shared);
        Assert.Same(sdk.Uniques, KAVUniquesBridge.Shared);
        Assert.Same(sdk.Popups, PopupManager.Main);
        Assert.Same(sdk.Legal, KAVLegal.Shared);
        Assert.Same(sdk.Analytics, KAVAnalytics.Shared);
        Assert.Same(sdk.Adalytics, KAVAdalytics.Shared);
        Assert.Same(sdk.RateAndReview, KAVRateAndReview.Shared);
        Assert.Same(sdk.Ads, KAVAdHelper.Shared);
        Assert.Same(sdk.RemoteConfig, KAVRemoteConfig.Shared);
        Assert.Same(sdk.NativeBridge, KAVNativeBridge.Shared);
    }
}
