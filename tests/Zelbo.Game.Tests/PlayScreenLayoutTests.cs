using System.Numerics;

namespace Zelbo.Game.Tests;

/// <summary>The play screen at the window shapes a desktop gives: the board grows with the window and uses a wide one.</summary>
public sealed class PlayScreenLayoutTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The game in a window of that size: its camera and the board's top-left and bottom-right corners in screen pixels.</summary>
    private (Kav.Engine.Camera Camera, Vector2 Top, Vector2 Bottom) LaunchAt(int width, int height)
    {
        _game.Launch();
        var camera = _game.Scene.Camera;
        camera.ScreenSize = new Vector2(width, height);
        _game.Host.RunFrames(2);
        return (camera, camera.WorldToScreen(new Vector2(-2.7f, 2.7f)), camera.WorldToScreen(new Vector2(2.7f, -2.7f)));
    }

    // Board height as a share of the window's (the banner's band below included); whether score, piece and bar stand
    // beside the board. Stacked, the board keeps about 45 % of the height; beside, it gets more than half.
    [Theory]
    [InlineData(540, 960, 0.4f, false)]
    [InlineData(768, 1024, 0.4f, false)]
    [InlineData(1280, 1024, 0.4f, false)]
    [InlineData(1280, 720, 0.5f, true)]
    [InlineData(1920, 1080, 0.5f, true)]
    public void The_board_takes_its_share_of_the_window_and_a_wide_one_puts_the_rest_beside_it(int width, int height, float boardShare, bool beside)
    {
        var (camera, top, bottom) = LaunchAt(width, height);
        Assert.True((bottom.Y - top.Y) / height >= boardShare, $"the board is {(bottom.Y - top.Y) / height:P0} of the height");
        Assert.True(top.X >= 0f && bottom.X <= width && top.Y >= 0f && bottom.Y <= height, $"the board runs off the window: {top} to {bottom}");

        var game = _game.Game;
        foreach (var part in new[] { game.ScoreKeeper.ScoreTextbox.Transform, game.Spawner.Transform, game.NewGameButton.Transform, game.SettingsButton.Transform })
        {
            var at = camera.WorldToScreen(new Vector2(part.Position.X, part.Position.Y));
            Assert.True(at.X > 0f && at.X < width && at.Y > 0f && at.Y < height, $"{part} at {at} is off the window");
            if (beside) Assert.True(at.X > bottom.X, $"{part} at {at} is not beside the board, which ends at x {bottom.X}");
            else Assert.True(at.Y < top.Y || at.Y > bottom.Y, $"{part} at {at} is over the board");
        }
    }

    // A wide window: the board takes the height above the banner's band less its margins and the caption over it
    // (or, in a window not quite wide enough for that, the pair takes the width), the column stands close beside
    // it, and the two are centred across the window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    [InlineData(2560, 1080)]
    public void In_a_wide_window_the_board_fills_the_height_and_the_pair_is_centred(int width, int height)
    {
        var (camera, top, bottom) = LaunchAt(width, height);
        var boardHeight = bottom.Y - top.Y;
        Assert.True(boardHeight >= 432f, $"the board is {boardHeight} px, smaller than in a 540 × 960 window");

        var game = _game.Game;
        var button = game.NewGameButton;
        var columnLeft = camera.WorldToScreen(new Vector2(button.Transform.Position.X - button.HitSize.X / 2f, 0f)).X;
        var settings = game.SettingsButton;
        var columnRight = camera.WorldToScreen(new Vector2(settings.Transform.Position.X + settings.HitSize.X / 2f, 0f)).X;
        Assert.True(columnLeft > bottom.X && columnLeft - bottom.X < 0.25f * boardHeight, $"the column starts {columnLeft - bottom.X} px after the board");
        Assert.True(boardHeight >= 0.75f * camera.LayoutHeight || columnRight - top.X >= 0.9f * width,
            $"the board is {boardHeight / camera.LayoutHeight:P0} of the height above the band, the pair {(columnRight - top.X) / width:P0} of the width");
        Assert.True(MathF.Abs(top.X - (width - columnRight)) < 0.01f * width, $"the pair is off centre: {top.X} px on its left, {width - columnRight} on its right");
    }
}
