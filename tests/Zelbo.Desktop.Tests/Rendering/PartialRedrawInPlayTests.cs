/*
 * Sets up preferences in a temporary folder, starts a headless session on it and lets a simulated
 * host advance the scene one frame at a time. After each step the same scene state goes through
 * two renderers sharing one hidden window, and the two pixel arrays are compared. Preferences have
 * to be written before the session starts, and the window has to be open before a renderer is
 * made.
 */
using Kav.Engine;
using Kav.Rendering;
using Kav.Tests;
using Raylib_cs;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;
using Zelbo.Desktop.Rendering;
using Zelbo.Game.Bot;
using Zelbo.Game.Play.Autoplay;

namespace Zelbo.Desktop.Tests.Rendering;

/// <summary>
/// The real game played by the autoplayer at twice a person's pace (drags, turns, drops, merges, the score counting up,
/// game over and a new game): every frame the window shows, kept and redrawn in part, is the whole frame drawn afresh.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class PartialRedrawInPlayTests : IDisposable
{
    private const int Width = 270;
    private const int Height = 480;
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-partial-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Prefs(params string[] set) =>
        Assert.Equal(0, ZelboCommandLine.Create().Parse(["prefs", "set", .. set, "--data-dir", _dir]).Invoke());

    [WindowFact]
    public void Every_frame_of_an_autoplayed_game_matches_the_whole_frame_drawn_afresh()
    {
        // Past the tutorial, whose hand and dimmed screen move over the whole window.
        Prefs("ZBSeenTutorial", "true", "--bool");
        Prefs("ZBNeverPlayedGM", "false", "--bool");
        // Session and host share this one fake clock, so the game's time doesn't depend on how
        // long drawing and reading back take.
        var wall = new FakeClock(new DateTimeOffset(2025, 3, 10, 12, 0, 0, TimeSpan.Zero));
        using var session = GameSession.Start(new PlayOptions(_dir, new WindowSize(Width, Height), null, null, true, null, "US"), wall);
        var player = new Autoplayer(session.Game, BOTHeuristicMutator.LoadShipped().heuristicA, AutoplayPace.Default.ScaledBy(2f));
        var host = new HeadlessHost(session.Scene, wall) { PointerSource = player };
        session.Scene.Camera.ScreenSize = new System.Numerics.Vector2(Width, Height);

        using var window = InProcessWindowCollection.OpenHidden(Width, Height);
        using var partial = new SceneRenderer(GameDrawers.Make());
        using var whole = new SceneRenderer(partial, GameDrawers.Make()) { KeepsFrames = false };
        var differing = new List<string>();
        // Stops early once five frames differ, which keeps a failure's message short.
        for (var frame = 0; frame < 1500 && differing.Count < 5; frame++)
        {
            host.RunFrame();
            var drawn = Pixels(partial, session.Scene);
            var afresh = Pixels(whole, session.Scene);
            if (!drawn.AsSpan().SequenceEqual(afresh)) differing.Add($"frame {frame}: {drawn.Zip(afresh).Count(p => p.First != p.Second)} pixels");
        }

        // Without a move played, matching frames would prove nothing about redrawing in play.
        Assert.True(player.MovesThisGame > 0 || player.Games.Count > 0, "the autoplayer made no move");
        Assert.Empty(differing);
    }

    private static unsafe uint[] Pixels(SceneRenderer renderer, Scene scene)
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene, System.Numerics.Vector2.Zero);
        // Flushes the shapes still queued in the batch; read before this, the pixels would lack
        // them.
        Rlgl.DrawRenderBatchActive();
        var data = Rlgl.ReadScreenPixels(Width, Height);
        try
        {
            // Copies the pixels into a managed array, one uint for each four-byte pixel, before
            // the native buffer is freed below.
            return new ReadOnlySpan<uint>(data, Width * Height).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
            Raylib.EndDrawing();
        }
    }
}
