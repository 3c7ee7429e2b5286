using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Bot;
using Zelbo.Game.Play;
using Zelbo.Game.Play.Autoplay;
using Zelbo.Game.Score;

namespace Zelbo.Game.Tests.Play.Autoplay;

/// <summary>The bot plays the real game headless through the pointer: whole games and restarts, a killed run, a piece that fits nowhere, a long soak.</summary>
public sealed class AutoplayerTests : IDisposable
{
    private const ulong Seed = 11;

    /// <summary>
    /// Games that create every die view, cache and code path: the second game end is the first to ask for a
    /// rating, the third the first with the advertisement gate open.
    /// </summary>
    private const int WarmupGames = 3;

    private const int SoakGames = 6;

    /// <summary>Collections leave some tens of kilobytes of noise; a board's leaked views or a growing list per move would pass it within a game.</summary>
    private const long SoakMemoryGrowthBytes = 128 * 1024;

    private GameFixture _game = new() { PieceSeed = Seed };

    public void Dispose() => _game.Dispose();

    private DieSpawner Spawner => _game.Game.Spawner;

    /// <summary>A fresh game with its advertisements forced on over the given simulated network, and the player on it.</summary>
    private Autoplayer AttachWithAdsForcedOn(string adSettings)
    {
        _game.Dispose();
        _game = new GameFixture(ads: Kav.Desktop.Ads.AdSettings.Parse(adSettings)) { PieceSeed = Seed };
        KAVSave.SaveInt("kavAdsMode", (int)KAVDebug.AdsMode.ForceOn);
        _game.Launch();
        return Attach(AutoplayPace.Instant);
    }

    private Autoplayer Attach(AutoplayPace pace, bool heuristicB = false)
    {
        var heuristics = BOTHeuristicMutator.LoadShipped();
        var player = new Autoplayer(_game.Game, heuristicB ? heuristics.heuristicB : heuristics.heuristicA, pace);
        _game.Host.PointerSource = player;
        return player;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Whole_games_end_in_game_over_and_restart_with_the_scores_the_score_keeper_stored(bool heuristicB)
    {
        _game.Launch();
        var player = Attach(AutoplayPace.Instant, heuristicB);
        const int games = 3;

        var downs = 0;
        var grabs = 0;
        var restarts = 0;
        var wasGrab = false;
        var wasOver = false;
        var storedDuringPlay = 0;
        var storedAtEnd = new List<int>();
        var completed = _game.Host.RunUntil(() =>
        {
            if (_game.Game.Input.GetDown()) downs++;
            if (Spawner.InGrab && !wasGrab) grabs++;
            wasGrab = Spawner.InGrab;
            var over = _game.Game.GameOver.InGameOver;
            if (over && !wasOver) storedAtEnd.Add(storedDuringPlay);
            if (!over && wasOver) restarts++;
            wasOver = over;
            if (!over) storedDuringPlay = KAVSave.LoadInt(ScoreManager.CurrentScoreSaveKey, -1);
            return restarts == games;
        }, 200_000);

        Assert.True(completed, $"only {player.Games.Count} games ended and {restarts} restarted");
        Assert.True(games == player.Games.Count, string.Join("; ", player.Games));
        Assert.All(player.Games, g => Assert.Equal(AutoplayEnding.GameOver, g.Ending));
        Assert.Equal(storedAtEnd, player.Games.Select(g => g.Score));
        Assert.All(player.Games, g => Assert.True(g.Moves >= 13, $"game {g.Number} ended after {g.Moves} moves"));
        Assert.Equal(player.Games.Max(g => g.Score), KAVSave.LoadInt(ScoreManager.CurrentHighScoreSaveKey, -1));

        // Every move went through the input manager and the spawner's drag; the restarts through the pointer too.
        Assert.Equal(player.Presses, downs);
        // The second finished game asked for a rating, and the answer ("No") was stored.
        Assert.Equal(1, player.PopupAnswers);
        Assert.True(Kav.Sdk.Legal.KAVRateAndReview.Shared.Data.RatePrepNoClickedInAnyVersion);
        Assert.True(grabs >= player.Games.Sum(g => g.Moves), $"{grabs} drags for {player.Games.Sum(g => g.Moves)} moves");
        Assert.Empty(_game.Warnings);
    }

    [Fact]
    public void Advertisements_are_closed_through_their_close_button_and_play_goes_on()
    {
        var player = AttachWithAdsForcedOn("latency=0.2,close=2,bid=0");

        // Forced on, every game end but the second (the rating question) shows the game-end advertisement, and the
        // new game after that second one shows its own.
        Assert.True(_game.Host.RunUntil(() => player.Games.Count == 4, 100_000 * 4));
        // The fourth game's ad comes once its final board has been in view.
        Assert.True(_game.Host.RunUntil(() => player.AdsClosed == 4 && _game.Scene.InputCapture == null, 60 * 30));
        // The mediator hears of the last close in the next frame.
        _game.Host.RunFrames(2);
        Assert.Equal(4, _game.Recorded(Kav.Desktop.Ads.DesktopAdMob.ServiceName).Count(e => e.Kind == "closed")
            + _game.Recorded(Kav.Desktop.Ads.DesktopAppLovinMax.ServiceName).Count(e => e.Kind == "hidden"));
        Assert.False(player.Stalled);
    }

    [Fact]
    public void An_advertisement_with_a_long_countdown_is_waited_out_without_a_stall()
    {
        var player = AttachWithAdsForcedOn("latency=0.2,close=300,bid=0");

        Assert.True(_game.Host.RunUntil(() => player.AdsClosed == 1 && _game.Scene.InputCapture == null, 100_000 + 60 * 400));
        Assert.False(player.Stalled);
    }

    [Fact]
    public void A_killed_run_resumes_the_stored_game_and_plays_it_on()
    {
        _game.Launch();
        var player = Attach(AutoplayPace.Instant);
        Assert.True(_game.Host.RunUntil(() => player.MovesThisGame >= 8, 20_000));
        // Mid-drag of the next move, as a killed process would leave it.
        _game.Host.RunFrames(3);
        var board = _game.BoardText();
        var piece = PlayDriver.Stored(DieSpawner.CurrentPieceKey);
        var score = _game.Game.ScoreKeeper.Score;

        _game.RestartApp();
        Assert.Equal(board, _game.BoardText());
        Assert.Equal(piece, PlayDriver.Stored(DieSpawner.CurrentPieceKey));
        Assert.Equal(score, _game.Game.ScoreKeeper.Score);

        player = Attach(AutoplayPace.Instant);
        Assert.True(_game.Host.RunUntil(() => player.Games.Count == 1, 100_000));
        Assert.True(player.Games[0].Resumed);
        Assert.True(player.Games[0].Score >= score);
    }

    [Fact]
    public void A_stored_pair_that_fits_nowhere_ends_that_game_with_a_log_line_and_play_goes_on()
    {
        // Only single cells are free and no two neighbours share a value: no pair fits, nothing merges.
        var cells = new char[25];
        for (var x = 0; x < 5; x++)
        for (var y = 0; y < 5; y++)
            cells[5 * x + y] = x == y ? GridManager.EmptyMark : (char)('1' + (x + 2 * y) % 5);
        KAVSave.SaveString(GridManager.GridKey, new string(cells));
        KAVSave.SaveString(DieSpawner.CurrentPieceKey, "34");
        KAVSave.SaveBool(DieSpawner.HasSeenTutorial, true);
        _game.Launch();
        var player = Attach(AutoplayPace.Instant);

        Assert.True(_game.Host.RunUntil(() => player.MovesThisGame >= 3, 20_000), "play did not go on after the abandoned game");
        var abandoned = Assert.Single(player.Games);
        Assert.Equal((AutoplayEnding.NoMove, 0, true), (abandoned.Ending, abandoned.Moves, abandoned.Resumed));
        Assert.Contains(_game.Warnings, w => w.Contains("no placement fits the held piece 34"));
        Assert.False(_game.Game.GameOver.InGameOver);
    }

    [Fact]
    public void A_long_soak_keeps_managed_memory_and_the_die_views_flat_after_warm_up()
    {
        _game.Launch();
        var player = Attach(AutoplayPace.Instant);
        Assert.True(_game.Host.RunUntil(() => player.Games.Count == WarmupGames, 100_000 * WarmupGames));
        // The open gate brings the banner with the next game; from then on each refresh replaces it.
        Assert.True(_game.Host.RunUntil(() => _game.Scene.FindComponent<Kav.Desktop.Ads.BannerStrip>() != null, 60 * 60));
        var views = DieViews();
        var objects = _game.Scene.Objects.Count;
        var memory = SettledMemory();

        Assert.True(_game.Host.RunUntil(() => player.Games.Count == WarmupGames + SoakGames, 100_000 * SoakGames));

        Assert.Equal(views, DieViews());
        Assert.Equal(objects, _game.Scene.Objects.Count);
        var grown = SettledMemory() - memory;
        Assert.True(grown < SoakMemoryGrowthBytes, $"managed memory grew by {grown} bytes over {SoakGames} games");
        Assert.Empty(_game.Warnings);
    }

    private int DieViews() => _game.Scene.Objects.Count(o => o.GetComponent<DieDisplay>() != null);

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void At_a_persons_pace_taps_and_drags_take_their_time()
    {
        _game.Launch();
        var pace = AutoplayPace.Default;
        var player = Attach(pace);
        var heldFrames = 0;
        var start = _game.Scene.Clock.Time;
        Assert.True(_game.Host.RunUntil(() =>
        {
            if (_game.Game.Input.GetHeld()) heldFrames++;
            return player.MovesThisGame >= 6;
        }, 20_000));

        var seconds = _game.Scene.Clock.Time - start;
        Assert.True(seconds >= 6 * (pace.ThinkSeconds + pace.DragSeconds), $"six moves in {seconds:0.00} s");
        Assert.True(heldFrames * _game.Host.Step >= 6 * pace.DragSeconds, $"the pointer was held {heldFrames} frames");
        Assert.Empty(_game.Warnings);
    }
}
