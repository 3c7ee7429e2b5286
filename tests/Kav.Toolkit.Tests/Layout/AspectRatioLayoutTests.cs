/*
 * Checks the camera framing and the components that place, scale or swap objects by screen shape.
 * Most cases build a LayoutFixture with a pixel size and optional insets, add components tied to
 * its manager, run a frame and compare the resulting world values. A case that resizes the screen
 * needs another frame before the change shows. The loading cases instead read layout files through
 * AspectRatioLayout.Load and check both the layout returned and the lines logged.
 */
using System.Numerics;
using Kav.Engine;
using Kav.Tests;

namespace Kav.Toolkit.Tests.Layout;

public sealed class AspectRatioLayoutTests
{
    /// <summary>
    /// For 1080 by 1920 the height is 6.4 * 1920 / 1080 = 11.3778; half of it around -0.25 gives
    /// -5.9389 and 5.4389. A ratio of exactly 0.6 already counts as a tablet, with a width of 11.4
    /// * 0.6 = 6.84. At 3:2, a height of 7.05 would show only 10.575 units across, less than the
    /// 12.4 needed, so the width decides and the height grows to 8.2667.
    /// </summary>
    [Theory]
    // Phones see 6.4 units across, tablets 11.4 units high, the view centred 0.25 below the board; a wide window 7.05
    // units high (the board, the caption over it and their margins), centred on the board and the column beside it.
    [InlineData("9:16 phone", 1080, 1920, false, -3.2f, -5.9389f, 3.2f, 5.4389f)]
    [InlineData("9:16 desktop window", 540, 960, false, -3.2f, -5.9389f, 3.2f, 5.4389f)]
    [InlineData("9:19.5 phone", 1080, 2340, false, -3.2f, -7.1833f, 3.2f, 6.6833f)]
    [InlineData("9:21 phone", 1080, 2520, false, -3.2f, -7.7167f, 3.2f, 7.2167f)]
    [InlineData("exactly the tablet threshold", 1080, 1800, true, -3.42f, -5.95f, 3.42f, 5.45f)]
    [InlineData("3:4 tablet", 1536, 2048, true, -4.275f, -5.95f, 4.275f, 5.45f)]
    [InlineData("16:9 desktop window: a board as tall as the window allows, the column beside it", 1920, 1080, true, -3.2167f, -3.15f, 9.3167f, 3.9f)]
    [InlineData("3:2 desktop window: the board and the column as wide as the window allows", 1500, 1000, true, -3.15f, -3.7583f, 9.25f, 4.5083f)]
    public void The_camera_frames_each_screen(string screen, float width, float height, bool tablet, float left, float bottom, float right, float top)
    {
        var f = new LayoutFixture(width, height);
        var probe = f.Add(new TabletProbe { Layout = f.Manager });
        f.Host.RunFrame();

        Assert.True(probe.Calls.All(c => c == tablet), screen);
        var v = f.Visible;
        Assert.Equal(left, v.Left, 3);
        Assert.Equal(bottom, v.Bottom, 3);
        Assert.Equal(right, v.Right, 3);
        Assert.Equal(top, v.Top, 3);
    }

    [Fact]
    public void Resizing_the_window_relays_out_the_next_frame()
    {
        var f = new LayoutFixture(540, 960);
        // Anchored to the top right corner and moved half a unit inwards: 3.2 - 0.5 = 2.7 and
        // 5.4389 - 0.5 = 4.9389. After the resize to 16:9 the corner is (9.3167, 3.9), which gives
        // (8.8167, 3.4).
        var corner = f.Add(new AspectRatioAligner { Layout = f.Manager, Alignment = new ScreenAlignment(new Vector2(1f, 1f), new Vector2(-0.5f, -0.5f)) });
        f.Host.RunFrame();
        Assert.Equal(new Vector3(2.7f, 4.9389f, 0f), corner.Transform.Position, new Vector3Comparer(1e-3f));

        f.Camera.ScreenSize = new Vector2(1600, 900);
        f.Host.RunFrame();
        Assert.Equal(new Vector3(8.8167f, 3.4f, 0f), corner.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Without_constant_update_it_relays_out_only_on_change_and_in_the_first_frames()
    {
        var f = new LayoutFixture(540, 960);
        f.Manager.ConstantUpdate = false;
        var probe = f.Add(new TabletProbe { Layout = f.Manager });
        f.Host.RunFrames(20);
        var settled = probe.Calls.Count;
        // Twenty frames give only about ten calls, so the updates of the first frames have stopped
        // by then. The range leaves one call of slack either way.
        Assert.InRange(settled, 9, 11);

        f.Host.RunFrames(5);
        Assert.Equal(settled, probe.Calls.Count);
        f.Camera.ScreenSize = new Vector2(1536, 2048);
        f.Host.RunFrame();
        // One resize costs exactly one more layout pass, which already reports the new shape: 1536
        // / 2048 = 0.75 is a tablet.
        Assert.Equal(settled + 1, probe.Calls.Count);
        Assert.True(probe.Calls[^1]);
    }

    [Fact]
    public void Normal_changers_update_before_late_ones_each_in_registration_order()
    {
        var f = new LayoutFixture(540, 960);
        var order = new List<string>();
        // Late and normal probes are added alternately, so plain registration order would give a
        // different list from the expected one.
        f.Scene.CreateObject("late-a").AddComponent(new TabletProbe { Layout = f.Manager, Late = true, Order = order });
        f.Scene.CreateObject("normal-a").AddComponent(new TabletProbe { Layout = f.Manager, Order = order });
        f.Scene.CreateObject("late-b").AddComponent(new TabletProbe { Layout = f.Manager, Late = true, Order = order });
        f.Scene.CreateObject("normal-b").AddComponent(new TabletProbe { Layout = f.Manager, Order = order });
        // Called directly, without running a frame, so the list holds a single pass with one entry
        // for each probe.
        f.Manager.UpdateAspectRatio();

        Assert.Equal(new[] { "normal-a", "normal-b", "late-a", "late-b" }, order);
    }

    [Fact]
    public void The_top_inset_moves_the_view_up_on_phones()
    {
        var f = new LayoutFixture(1080, 2340, new ScreenInsets(0, 100, 0, 0));
        f.Host.RunFrame();
        // Takes the base height from the shipped curve, so retuning that curve does not break this
        // test.
        var shippedY = AspectRatioLayout.Load().PhoneConfig.CameraY.Evaluate(1080f / 2340f);
        // The view is 6.4 * 2340 / 1080 = 13.8667 units high, so 100 pixels are about 0.593 units,
        // and the camera must rise by that full amount.
        Assert.Equal(shippedY + 100f * 13.8667f / 2340f, f.Camera.Position.Y, 3);
    }

    [Fact]
    public void A_positioner_follows_its_curves_and_keeps_an_axis_without_one()
    {
        var f = new LayoutFixture(1536, 2048);
        // The ratio 0.75 on this line gives 7.5, which the clamp cuts to 7. X has no curve in use
        // and keeps 1.25, while Z goes from 4 to 0.
        var p = f.Add(new AspectRatioPositioner { Layout = f.Manager, UseY = true, YCurve = Curve.Linear(0f, 0f, 1f, 10f), ClampY = new Vector2(-1f, 7f) }, new Vector3(1.25f, 3f, 4f));
        f.Host.RunFrame();
        Assert.Equal(new Vector3(1.25f, 7f, 0f), p.Transform.LocalPosition);
    }

    /// <summary>
    /// The curve value is clamped to 0.5 through 2 before it multiplies the base scale: 5 becomes
    /// 2, so a base of (2, 1, 1) ends as (4, 2, 2).
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(5f, 2f)]
    public void A_zoomer_scales_by_its_curve_within_bounds(float curveValue, float expected)
    {
        var f = new LayoutFixture(540, 960);
        var z = f.Add(new AspectRatioZoomer { Layout = f.Manager, ScaleCurve = Curve.Constant(curveValue), MinScale = 0.5f, MaxScale = 2f, BaseScale = new Vector3(2f, 1f, 1f) });
        f.Host.RunFrame();
        Assert.Equal(new Vector3(2f, 1f, 1f) * expected, z.Transform.LocalScale);
    }

    [Fact]
    public void Aligners_can_move_one_axis_and_take_tablet_settings()
    {
        var f = new LayoutFixture(1536, 2048);
        // The tablet alignment must win over the plain one, which would put the object at the
        // bottom edge. The top edge is 5.45, less one unit gives 4.45. YOnly keeps X at 0.75, but
        // Z still becomes 0.
        var a = f.Add(new AspectRatioAligner
        {
            Layout = f.Manager,
            YOnly = true,
            Alignment = new ScreenAlignment(new Vector2(0f, 0f), Vector2.Zero),
            UseCustomTabletSettings = true,
            CustomTabletAlignment = new ScreenAlignment(new Vector2(0.5f, 1f), new Vector2(0f, -1f)),
        }, new Vector3(0.75f, 0f, 2f));
        f.Host.RunFrame();
        Assert.Equal(new Vector3(0.75f, 4.45f, 0f), a.Transform.LocalPosition, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(AlignmentType.BottomLeft, 0f, 200f)]
    [InlineData(AlignmentType.TopLeft, 0f, 1840f)]
    [InlineData(AlignmentType.Center, 515f, 1020f)]
    [InlineData(AlignmentType.TopRight, 1030f, 1840f)]
    [InlineData(AlignmentType.BottomCenter, 515f, 200f)]
    public void Safe_area_anchors_sit_on_the_safe_rectangle(AlignmentType type, float screenX, float screenYUp)
    {
        // The insets are left, top, right and bottom in pixels. They leave x from 0 to 1030 and y
        // from 200 to 1840 counted upwards, so the centre is (515, 1020) and not the middle of the
        // screen.
        var f = new LayoutFixture(1080, 1920, new ScreenInsets(0, 80, 50, 200));
        var s = f.Add(new AspectRatioSafeArea { Layout = f.Manager, Alignment = new SafeAreaAlignment(type, Vector2.Zero, Vector2.Zero) });
        f.Host.RunFrame();

        var expected = f.Camera.ViewportToWorld(new Vector2(screenX / 1080f, screenYUp / 1920f));
        Assert.Equal(new Vector3(expected, 0f), s.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Safe_area_offsets_add_a_viewport_share_and_world_units()
    {
        var f = new LayoutFixture(540, 960);
        // The first offset is a share of the view and the second is in world units. X is -3.2 +
        // 0.5 * 6.4 + 0.1 = 0.1, and Y adds a quarter of the view height and 0.2 to the bottom
        // edge.
        var s = f.Add(new AspectRatioSafeArea { Layout = f.Manager, Alignment = new SafeAreaAlignment(AlignmentType.BottomLeft, new Vector2(0.5f, 0.25f), new Vector2(0.1f, 0.2f)) });
        f.Host.RunFrame();
        Assert.Equal(new Vector3(0.1f, -5.9389f + 11.3778f / 4f + 0.2f, 0f), s.Transform.Position, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The size is pasted into the JSON as it stands, so the text row brings its own quotes. Both
    /// 1e300 and -1e39 are valid JSON numbers beyond the range of a float, and the negative one
    /// must be reported as out of range.
    /// </summary>
    [Theory]
    [InlineData("1e300", "out of range")]
    [InlineData("-1e39", "out of range")]
    [InlineData("\"Infinity\"", "is text, not a number")]
    [InlineData("0", "not positive")]
    public void A_camera_size_that_is_not_a_usable_positive_number_falls_back_to_the_builtin_framing(string size, string problem)
    {
        using var assets = new TempAssetRoot();
        assets.Write("layout.json", "{ \"phoneConfig\": { \"maxRatio\": 0.6, \"cameraSize\": { \"keys\": [ { \"time\": 0, \"value\": " + size + " } ] },"
            + " \"cameraX\": { \"keys\": [] }, \"cameraY\": { \"keys\": [] } }, \"tabletConfig\": {} }");

        // Same instance, not just equal values: one bad size discards the whole file.
        Assert.Same(AspectRatioLayout.Default, AspectRatioLayout.Load("layout.json"));
        Assert.Contains(assets.Lines, l => l.Contains("layout.json") && l.Contains(problem) && l.Contains("built-in default"));
    }

    [Fact]
    public void The_shipped_framing_loads_without_complaint()
    {
        // Made before the load, so that any complaint would be collected.
        using var log = new TestApp();
        Assert.NotSame(AspectRatioLayout.Default, AspectRatioLayout.Load());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stack_of_full_width_elements_spans_the_width_and_stacks_from_its_edge(bool fromBottom)
    {
        // On a height of 1920 the bottom inset of 192 is 0.1 of the view and the top inset of 96
        // is 0.05, so the stack may use 0.1 to 0.95.
        var f = new LayoutFixture(1080, 1920, new ScreenInsets(0, 96, 0, 192));
        var low = new AspectRatioUIComponentSettings { Priority = 0 };
        var high = new AspectRatioUIComponentSettings { Priority = 1 };
        var first = f.Add(new ARUIComp_XFlusher { Settings = low, XPadding = 0.1f, BaseWorldUnitScale = new Vector2(4f, 1f) });
        var second = f.Add(new ARUIComp_XFlusher { Settings = high, BaseWorldUnitScale = new Vector2(2f, 1f) });
        f.Add(new AspectRatioUICreator { Layout = f.Manager, Hierarchy = new[] { low, high }, SetPositionsFromBottom = fromBottom, FactorSafeArea = true });
        f.Host.RunFrame();

        // 0.9 of 6.4 units over a 4-unit element, and all of 6.4 over a 2-unit one.
        Assert.Equal(1.44f, first.Transform.LocalScale.X, 4);
        Assert.Equal(3.2f, second.Transform.LocalScale.X, 4);
        // The elements are one unit high before scaling, so the scale is also their world height.
        // Divided by the view height of 11.3778 it gives shares of about 0.1266 and 0.2813.
        var h1 = 1.44f / 11.3778f;
        var h2 = 3.2f / 11.3778f;
        Assert.Equal(h1, first.ViewportYSize, 4);
        float y1, y2;
        // Positions are element centres, hence the halves. From the bottom they are about 0.163
        // and 0.367; from the top, 0.605 and 0.809. The lower priority sits below in both cases,
        // and only the edge the stack starts from changes.
        if (fromBottom)
        {
            y1 = 0.1f + h1 / 2f;
            y2 = 0.1f + h1 + h2 / 2f;
        }
        else
        {
            y2 = 0.95f - h2 / 2f;
            y1 = 0.95f - h2 - h1 / 2f;
        }
        Assert.Equal(f.Camera.ViewportToWorld(new Vector2(0f, y1)).Y, first.Transform.Position.Y, 3);
        Assert.Equal(f.Camera.ViewportToWorld(new Vector2(0f, y2)).Y, second.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_transform_switches_between_phone_and_tablet_values()
    {
        var f = new LayoutFixture(1536, 2048);
        var parent = f.Scene.CreateObject("parent");
        // The parent is turned and moved so that local and world values differ. The tablet values,
        // built with false, must arrive as world position and rotation in spite of the parent,
        // while the scale is compared as a local one.
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        parent.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        var child = f.Scene.CreateObject("child", parent);
        var t = child.AddComponent(new AspectRatioTransform
        {
            Layout = f.Manager,
            UpdatePosition = true,
            UpdateRotation = true,
            UpdateScale = true,
            PhoneTransform = new CustomTransform(true, Vector3.One, Vector3.Zero, Vector3.One),
            TabletTransform = new CustomTransform(false, new Vector3(2f, -1f, 0f), new Vector3(10f, 20f, 45f), new Vector3(2f, 2f, 2f)),
        });
        f.Host.RunFrame();

        Assert.Equal(new Vector3(2f, -1f, 0f), t.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2f, 2f, 2f), t.Transform.LocalScale);
        var want = Transform.EulerToQuaternion(new Vector3(10f, 20f, 45f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The limit of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(want, t.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_sprite_renderer_swaps_its_image()
    {
        var f = new LayoutFixture(540, 960);
        var obj = f.Scene.CreateObject("sprite");
        var sprite = obj.AddComponent<SpriteRenderer>();
        // The two images differ only in their path, so the comparison shows which one is in use:
        // the phone image at a ratio of 0.5625, the tablet image at 0.75.
        var phone = new SpriteImage("a.png", 0, 0, 1, 1);
        var tablet = new SpriteImage("b.png", 0, 0, 1, 1);
        obj.AddComponent(new AspectRatioSpriteRenderer { Layout = f.Manager, PhoneSprite = phone, TabletSprite = tablet });
        f.Host.RunFrame();
        Assert.Equal(phone, sprite.Image);

        f.Camera.ScreenSize = new Vector2(1536, 2048);
        f.Host.RunFrame();
        Assert.Equal(tablet, sprite.Image);
    }

    [Fact]
    public void A_broken_layout_file_is_logged_and_gives_the_builtin_layout()
    {
        using var assets = new TempAssetRoot();
        // The file parses as JSON but holds an unusable ratio. It must cost one log line and give
        // back the shared built-in layout.
        assets.Write(AspectRatioLayout.DefaultAssetPath, "{ \"phoneConfig\": { \"maxRatio\": -1 } }");

        Assert.Same(AspectRatioLayout.Default, AspectRatioLayout.Load());
        Assert.Single(assets.Lines);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares the straight-line distance, so small errors on several axes add up against one
        /// tolerance.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
