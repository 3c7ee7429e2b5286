/*
 * Checks how the play tunings and the panel layout load from their asset files, as shipped and
 * when broken. The broken cases write one bad file into a temporary asset root and start a TestApp
 * on that root before calling Load, then look for the problem in the app's log lines. A fallback
 * of the two tunings shows as the shared Default instance, while the panel layout is compared by
 * its values.
 */
using Kav.Tests;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

public sealed class PlayTuningTests
{
    [Fact]
    public void The_shipped_assets_load_without_falling_back()
    {
        Assert.NotSame(SpawnerTuning.Default, SpawnerTuning.Load());
        Assert.NotSame(TutorialTuning.Default, TutorialTuning.Load());
        Assert.Equal("Drag pieces into the grid.", TutorialTuning.Load().DragCaption);
        using var app = new TestApp();
        Assert.Equal(new PanelLayout().RowY, PanelLayout.Load().RowY);
        Assert.Empty(app.Lines);
    }

    /// <summary>
    /// Two heights are one short of the three needed, and a size of 0 is not above 0.
    /// </summary>
    [Theory]
    [InlineData("""{"rowY":[1, 2]}""", "three finite heights")]
    [InlineData("""{"boxSize":[4.8, 0]}""", "two sizes above 0")]
    public void A_broken_panel_layout_is_logged_and_the_built_in_one_is_used(string content, string problem)
    {
        var temp = Directory.CreateTempSubdirectory("zelbo-panels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(temp, "layout"));
            File.WriteAllText(Path.Combine(temp, PanelLayout.AssetPath), content);
            // Disposed at the end of the try block, so before the finally block deletes its asset
            // root.
            using var app = new TestApp(assetRoot: temp);
            var loaded = PanelLayout.Load();
            Assert.Equal(new PanelLayout().BoxSize, loaded.BoxSize);
            Assert.Equal(new PanelLayout().RowY, loaded.RowY);
            Assert.Single(app.Lines, l => l.Contains(PanelLayout.AssetPath) && l.Contains(problem));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// One text does not parse; the other two parse but hold a rejected value, a radius of 0 or an
    /// empty caption.
    /// </summary>
    [Theory]
    [InlineData(SpawnerTuning.AssetPath, "{ not json")]
    [InlineData(SpawnerTuning.AssetPath, """{"position":{"x":0,"y":-3.85},"center":{"x":0,"y":0},"twoPieceSpacing":0.5,"rotateTouchRadius":0}""")]
    [InlineData(TutorialTuning.AssetPath, """{"dragCaption":""}""")]
    public void A_broken_tuning_file_is_logged_and_the_built_in_values_are_used(string path, string content)
    {
        var temp = Path.Combine(Path.GetTempPath(), "zelbo-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(temp, "play"));
            File.WriteAllText(Path.Combine(temp, path), content);
            using var app = new TestApp(assetRoot: temp);
            object loaded = path == SpawnerTuning.AssetPath ? SpawnerTuning.Load() : TutorialTuning.Load();
            Assert.Same(path == SpawnerTuning.AssetPath ? SpawnerTuning.Default : TutorialTuning.Default, loaded);
            // The log may spell the path with the platform's separator or with the asset path's
            // own slash.
            Assert.Contains(app.Lines, l => l.Contains(path.Replace('/', Path.DirectorySeparatorChar)) || l.Contains(path));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
