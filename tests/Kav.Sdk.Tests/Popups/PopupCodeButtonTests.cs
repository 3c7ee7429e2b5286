/*
 * Checks the hidden corner buttons that read a passcode of swipes on a popup. The first test
 * covers how a movement becomes a direction; the next ones drag and tap through a PopupStage and
 * read the button's list of past swipes. The last test runs the full path: swipes in a corner, a
 * closing press, the event that asks for a menu, and a second press that closes the popup.
 */
using System.Numerics;
using Kav.Sdk.Popups;

namespace Kav.Sdk.Tests.Popups;

public sealed class PopupCodeButtonTests
{
    /// <summary>
    /// Direction y points up. At (5, 5) the axes tie and vertical wins, giving (0, 1), while a
    /// movement of 0.000001 is too small to count and gives (0, 0).
    /// </summary>
    [Theory]
    [InlineData(40f, 3f, 1, 0)]
    [InlineData(-0.5f, 0.1f, -1, 0)]
    [InlineData(2f, 30f, 0, 1)]
    [InlineData(0f, -7f, 0, -1)]
    [InlineData(5f, 5f, 0, 1)]
    [InlineData(-5f, -5f, 0, -1)]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.000001f, 0f, 0, 0)]
    public void A_swipe_is_its_larger_axis_a_diagonal_counts_as_vertical_and_no_move_is_a_tap(float x, float y, int dx, int dy) =>
        Assert.Equal(new SwipeDirection(dx, dy), SwipeDirection.Of(new Vector2(x, y)));

    /// <summary>Screen pixels (y down) of a swipe of 60 pixels; a tap moves nowhere.</summary>
    private static Vector2 Move(char swipe) => swipe switch
    {
        'R' => new Vector2(60f, 0f),
        'L' => new Vector2(-60f, 0f),
        'U' => new Vector2(0f, -60f),
        'D' => new Vector2(0f, 60f),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// The passcode is right, up, and only the last two entries count, so wrong swipes before them
    /// do no harm. A tap is an entry as well: RTU ends in tap, up and fails.
    /// </summary>
    [Theory]
    [InlineData("RRU", true)]
    [InlineData("LRU", true)]
    [InlineData("RU", true)]
    [InlineData("RUR", false)]
    [InlineData("RTU", false)]
    [InlineData("RUT", false)]
    [InlineData("U", false)]
    [InlineData("", false)]
    public void The_latest_swipes_on_the_corner_must_be_the_passcode(string swipes, bool matches)
    {
        using var stage = new PopupStage();
        var button = stage.Scene.CreateObject("code").AddComponent(new PopupCodeButton
        {
            passcode = [SwipeDirection.Right, SwipeDirection.Up], AnchorX = 0f, Size = 0.5f,
        });
        // The start lies inside the button's area in the left corner, which Size 0.5 makes large
        // enough to hold it.
        var start = new Vector2(100f, 150f);
        foreach (var swipe in swipes)
        {
            if (swipe == 'T') stage.Host.Tap(start);
            else stage.Host.Drag(start, start + Move(swipe), frames: 3);
        }

        Assert.Equal(matches, button.PasscodeMatches());
        // The list keeps one swipe more than the passcode, no more.
        Assert.True(button.pastSwipes.Count <= 3);
    }

    [Fact]
    public void Swipes_that_begin_outside_the_corner_do_not_count()
    {
        using var stage = new PopupStage();
        var button = stage.Scene.CreateObject("code").AddComponent(new PopupCodeButton
        {
            passcode = [SwipeDirection.Right], AnchorX = 1f, Size = 0.2f,
        });
        stage.Host.Drag(new Vector2(20f, 20f), new Vector2(80f, 20f), frames: 3);
        Assert.Empty(button.pastSwipes);
        // What matters is where the swipe begins. This one starts inside the right-hand area, and
        // its 20 pixels are enough to be read as right.
        stage.Host.Drag(new Vector2(500f, 20f), new Vector2(520f, 20f), frames: 3);
        Assert.Equal([SwipeDirection.Right], button.pastSwipes);
    }

    /// <summary>
    /// The exception comes while the button is being built, before it could join a scene.
    /// </summary>
    [Fact]
    public void An_empty_passcode_is_refused() =>
        Assert.Throws<ArgumentException>(() => new PopupCodeButton { passcode = [], AnchorX = 0f, Size = 0.2f });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_passcode_then_a_closing_press_asks_for_its_menu_once_and_keeps_the_popup(bool internalCode)
    {
        using var stage = new PopupStage();
        var (internalAsked, publicAsked) = (0, 0);
        stage.Manager.InternalCodeEntered += () => internalAsked++;
        stage.Manager.PublicCodeEntered += () => publicAsked++;
        stage.Show(PopupStage.Titled("Any popup"));
        var code = internalCode ? stage.Manager.codeButtonInternal : stage.Manager.codeButtonPublic;
        // The area is a square in a top corner whose side is a share of the screen width. The
        // start is its centre, on the left for the internal code and on the right for the public
        // one.
        var side = code.Size * stage.Scene.Camera.ScreenSize.X;
        var start = new Vector2(internalCode ? side / 2f : stage.Scene.Camera.ScreenSize.X - side / 2f, side / 2f);
        // Directions count y upwards but the screen counts it downwards, so y is negated before
        // the step becomes a 40-pixel drag.
        foreach (var step in code.passcode)
            stage.Host.Drag(start, start + new Vector2(step.X, -step.Y) * 40f, frames: 3);

        stage.Press(stage.Button(0));
        stage.Settle();
        // With a matching passcode, the press that would close the popup raises the event of that
        // corner alone. The popup stays open, and both swipe lists are emptied.
        Assert.Equal((internalCode ? 1 : 0, internalCode ? 0 : 1), (internalAsked, publicAsked));
        Assert.True(PopupManager.InPopup);
        Assert.Empty(stage.Manager.codeButtonInternal.pastSwipes);
        Assert.Empty(stage.Manager.codeButtonPublic.pastSwipes);

        // With the lists empty no passcode matches any more, so the same button now closes the
        // popup and the total stays at one request.
        stage.Press(stage.Button(0));
        stage.Settle();
        Assert.False(PopupManager.InPopup);
        Assert.Equal(1, internalAsked + publicAsked);
    }
}
