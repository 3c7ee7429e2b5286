/*
 * Plays scripted frames through a ClickLatch and compares what comes out as short strings. F
 * builds one frame, Run feeds the frames in order to a single latch, and Show turns each result
 * into text. The latch remembers edges between calls and gives out at most one press or release a
 * frame, so scripts add idle frames after the clicks to let waiting edges come out.
 */
using System.Numerics;
using Kav.Engine;
using Zelbo.Desktop.Input;

namespace Zelbo.Desktop.Tests.Input;

/// <summary>
/// The latch over scripted frames: what the window library showed in each and the platform's edges that came
/// before it, against the pointer the scene got, written as "press x,y", "held x,y", "release x,y" or "free x,y".
/// </summary>
public sealed class ClickLatchTests
{
    private static readonly Vector2 A = new(100, 200), B = new(300, 400);

    private static PointerState Free(Vector2 at) => PointerState.Idle(at);
    /// <summary>
    /// The first three flags are down, held and up. A press is also held in its own frame, while a
    /// release no longer is.
    /// </summary>
    private static PointerState Pressed(Vector2 at) => new(true, true, false, at);
    private static PointerState Held(Vector2 at) => new(false, true, false, at);
    private static PointerState Released(Vector2 at) => new(false, false, true, at);
    private static ButtonEdge Down(Vector2 at) => new(true, at);
    private static ButtonEdge Up(Vector2 at) => new(false, at);

    private static string Show(PointerState p)
    {
        // Down is tested before Held because a press has both set and would otherwise read as
        // "held".
        var what = p.Down ? "press" : p.Up ? "release" : p.Held ? "held" : "free";
        return $"{what} {p.Position.X},{p.Position.Y}";
    }

    /// <summary>
    /// Each call starts with a new latch, and Next is called once a frame, in script order.
    /// </summary>
    private static string[] Run(params (PointerState Window, ButtonEdge[] Platform)[] frames)
    {
        var latch = new ClickLatch();
        return frames.Select(f => Show(latch.Next(f.Window, f.Platform))).ToArray();
    }

    private static (PointerState, ButtonEdge[]) F(PointerState window, params ButtonEdge[] platform) => (window, platform);

    [Fact]
    public void A_click_between_two_frames_reaches_the_scene_as_a_press_and_the_next_frame_its_release()
    {
        // The window library shows a free button throughout, so only the platform's edges reveal
        // the click. The press takes the first frame and the release waits for the second.
        var got = Run(F(Free(A), Down(A), Up(A)), F(Free(A)), F(Free(A)));

        Assert.Equal(["press 100,200", "release 100,200", "free 100,200"], got);
    }

    [Fact]
    public void A_flick_between_two_frames_presses_where_it_began_and_moves_to_where_it_ended_before_letting_go()
    {
        // The release lies away from the press, so a held frame at 300,400 comes between them and
        // the scene sees the drag before it ends.
        var got = Run(F(Free(B), Down(A), Up(B)), F(Free(B)), F(Free(B)), F(Free(B)));

        Assert.Equal(["press 100,200", "held 300,400", "release 300,400", "free 300,400"], got);
    }

    [Fact]
    public void Two_clicks_between_two_frames_reach_the_scene_in_order_one_edge_a_frame()
    {
        // Four edges arrive at once and need four frames; the fifth shows that nothing is left
        // over.
        var got = Run(F(Free(B), Down(A), Up(A), Down(B), Up(B)), F(Free(B)), F(Free(B)), F(Free(B)), F(Free(B)));

        Assert.Equal(["press 100,200", "release 100,200", "press 300,400", "release 300,400", "free 300,400"], got);
    }

    /// <summary>
    /// A click held over several frames, which both views see: the platform's edges <paramref name="lead"/> frames
    /// before the window library's (after them when negative). The scene gets one press and one release, at the
    /// first report of each.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(-3)]
    public void A_held_click_that_both_views_report_reaches_the_scene_once(int lead)
    {
        // With lead 2 the platform's edges fall in frames 2 and 6 and the window's in 4 and 8, so
        // the scene must see 2 and 6. With lead -3 the platform's come in 7 and 11, too late to
        // matter, and 4 and 8 count. Fourteen frames leave room for the late release at 11.
        const int frames = 14, pressAt = 4, releaseAt = 8;
        var script = new (PointerState, ButtonEdge[])[frames];
        for (var i = 0; i < frames; i++)
        {
            var window = i == pressAt ? Pressed(A) : i == releaseAt ? Released(A) : i > pressAt && i < releaseAt ? Held(A) : Free(A);
            var platform = i == pressAt - lead ? [Down(A)] : i == releaseAt - lead ? new[] { Up(A) } : [];
            script[i] = (window, platform);
        }

        var got = Run(script);

        Assert.Equal(1, got.Count(s => s.StartsWith("press", StringComparison.Ordinal)));
        Assert.Equal(1, got.Count(s => s.StartsWith("release", StringComparison.Ordinal)));
        Assert.Equal("press 100,200", got[pressAt - Math.Max(lead, 0)]);
        Assert.Equal("release 100,200", got[releaseAt - Math.Max(lead, 0)]);
        // These are the three frames between press and release, 5 to 7 when the window library is
        // first; a gap there would break the drag.
        Assert.All(got.Skip(pressAt - Math.Max(lead, 0) + 1).Take(releaseAt - pressAt - 1), s => Assert.Equal("held 100,200", s));
    }

    [Fact]
    public void Without_platform_edges_the_window_librarys_state_plays_as_it_is_and_a_release_that_moved_comes_after_the_move()
    {
        // The release at B follows a hold at A, so the move takes that frame and the release comes
        // one frame later.
        var got = Run(F(Free(A)), F(Pressed(A)), F(Held(A)), F(Released(B)), F(Free(B)), F(Free(B)));

        Assert.Equal(["free 100,200", "press 100,200", "held 100,200", "held 300,400", "release 300,400", "free 300,400"], got);
    }

    [Fact]
    public void A_release_only_the_window_library_reports_lets_go_and_the_platforms_late_one_changes_nothing()
    {
        // Losing focus mid-drag, the window library lets go of the button; the platform sees the real release later.
        var got = Run(F(Pressed(A), Down(A)), F(Held(A)), F(Released(A)), F(Free(A)), F(Free(A)), F(Free(A)), F(Free(A)), F(Free(A), Up(A)), F(Free(A)));

        Assert.Equal(1, got.Count(s => s.StartsWith("release", StringComparison.Ordinal)));
        Assert.Equal("release 100,200", got[2]);
        // The platform's release arrives in frame 7, five frames after the button was let go, and
        // must not show as a second release.
        Assert.All(got.Skip(3), s => Assert.Equal("free 100,200", s));
    }

    [Fact]
    public void A_flood_of_clicks_in_one_frame_is_cut_short_and_the_latch_takes_the_next_click_as_usual()
    {
        // Forty clicks make 80 edges in a single frame, meant to overflow the latch's capacity.
        var flood = Enumerable.Range(0, 40).SelectMany(_ => new[] { Down(A), Up(A) }).ToArray();
        var script = new List<(PointerState, ButtonEdge[])> { F(Free(A), flood) };
        // The idle frames let the edges that were kept play out, one a frame, before the last
        // click arrives.
        for (var i = 0; i < 30; i++) script.Add(F(Free(A)));
        script.Add(F(Free(B), Down(B), Up(B)));
        script.Add(F(Free(B)));

        var got = Run(script.ToArray());

        var presses = got.Count(s => s.StartsWith("press", StringComparison.Ordinal));
        // At least one click of the flood and the last one must get through. At most EdgeCapacity
        // / 2 clicks fit in the latch, plus the last.
        Assert.InRange(presses, 2, ClickLatch.EdgeCapacity / 2 + 1);
        // Equal counts show that the cut does not keep a press without its release, which would
        // leave the button held.
        Assert.Equal(presses, got.Count(s => s.StartsWith("release", StringComparison.Ordinal)));
        Assert.Equal(["press 300,400", "release 300,400"], got[^2..]);
    }
}
