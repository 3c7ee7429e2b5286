using System.Numerics;

namespace Zelbo.Game.Tests;

/// <summary>The play screen at the window shapes a desktop gives: the board grows with the window and uses a wide one.</summary>
public sealed class PlayScreenLayoutTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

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
        _game.Launch();
        var camera = _game.Scene.Camera;
        camera.ScreenSize = new Vector2(width, height);
        _game.Host.RunFrames(2);

        var top = camera.WorldToScreen(new Vector2(-2.7f, 2.7f));
        var bottom = camera.WorldToScreen(new Vector2(2.7f, -2.7f));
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
}
