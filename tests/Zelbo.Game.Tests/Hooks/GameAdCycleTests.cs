using System.Numerics;
using Kav.Desktop.Ads;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Popups;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Hooks;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The game-end and new-game interstitials over several games, through the desktop mediators and their overlay.</summary>
public sealed class GameAdCycleTests : IDisposable
{
    private GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GameOverManager Manager => _game.Game.GameOver;
    private bool BoxShown => Manager.PuffGameOver.SceneObject.ActiveSelf;
    private InterstitialOverlay? Overlay => _game.Scene.InputCapture as InterstitialOverlay;

    /// <summary>A new install with the developer's mediator choice, ads as <paramref name="ads"/> set them, and optionally forced on.</summary>
    private void Launch(string mediator, string ads, bool forceOn = false)
    {
        _game.Dispose();
        _game = new GameFixture(ads: AdSettings.Parse(ads));
        KAVSave.SaveString(KAVLifecycle.DevMediatorKey, mediator);
        if (forceOn)
            KAVSave.SaveInt("kavAdsMode", (int)KAVDebug.AdsMode.ForceOn);
        _game.Launch();
        // The mediator starts a moment after launch.
        _game.RunSeconds(1);
        Assert.True(KAVAdHelper.Shared.mediatorInitialized);
    }

    /// <summary>Fills the board in a checker of 1s and 2s, then a 3 in the last cell ends the game without a merge.</summary>
    private void FinishGame()
    {
        for (var x = 0; x < 5; x++)
        for (var y = 0; y < 5; y++)
        {
            if (x == 4 && y == 4) continue;
            Assert.True(_game.Place((x + y) % 2 + 1, x, y));
        }
        Assert.True(_game.Place(3, 4, 4));
        Assert.True(_game.Game.GameOver.InGameOver);
    }

    private void AnswerRatingPopup()
    {
        Assert.True(_game.Host.RunUntil(() => PopupManager.InPopup, 120));
        _game.RunSeconds(1);
        _game.Host.PressEscape();
        _game.Host.RunUntil(() => !PopupManager.InPopup, 120);
    }

    private void CloseOverlayByPointer()
    {
        Assert.True(_game.Host.RunUntil(() => Overlay?.ClosePoint != null, 60 * 10), "the close button never came");
        _game.Host.TapWorld(Overlay!.ClosePoint!.Value);
    }

    /// <summary>The final board stays in view a moment; then the game-end moment comes.</summary>
    private void RunPastReveal() => _game.RunSeconds(Manager.RevealDelay + 0.5);

    private void Restart()
    {
        _game.RunSeconds(1);
        Manager.PressResetButton();
        Assert.False(_game.Game.GameOver.InGameOver);
    }

    private int Requests(string service, string unit) => _game.Recorded(service).Count(e => e.Kind == "request" && e.Name == unit);
    private int Impressions(string service, string unit) => _game.Recorded(service).Count(e => e.Kind == "impression" && e.Name == unit);

    [Theory]
    [InlineData(KAVLifecycle.AdMobMediator, DesktopAdMob.ServiceName, "ADMOB_INTERSTITIAL_GAMEWON", "ADMOB_INTERSTITIAL_NEWGAME")]
    [InlineData(KAVLifecycle.AppLovinMediator, DesktopAppLovinMax.ServiceName, "APPLOVIN_INTERSTITIAL_GAMEWON", "APPLOVIN_INTERSTITIAL_NEWGAME")]
    public void Ads_come_from_the_third_game_one_per_cycle_and_the_game_over_screen_waits_for_the_close(string mediator, string service, string gameWonKey, string newGameKey)
    {
        Launch(mediator, "latency=0.2,close=3,bid=0");
        var gameWon = Specials.Get(gameWonKey)!;
        var newGame = Specials.Get(newGameKey)!;

        // Games 1 and 2 earn no ads; the second asks for a rating instead.
        FinishGame();
        RunPastReveal();
        Assert.True(BoxShown);
        Restart();
        FinishGame();
        AnswerRatingPopup();
        Restart();
        Assert.Equal(0, Requests(service, gameWon) + Requests(service, newGame));

        // The third finished game opens the gate: its end asks for the game-end ad, which is not loaded yet.
        FinishGame();
        RunPastReveal();
        Assert.True(BoxShown);
        Assert.Null(Overlay);
        Restart();
        _game.RunSeconds(2);
        Assert.Equal(1, Requests(service, gameWon));
        Assert.Equal(1, Requests(service, newGame));

        // The fourth game's end shows it, and the game-over screen waits, refusing restarts, until it is closed.
        FinishGame();
        RunPastReveal();
        Assert.NotNull(Overlay);
        Assert.False(BoxShown);
        Manager.ResetGame();
        Assert.True(_game.Game.GameOver.InGameOver);
        CloseOverlayByPointer();
        Assert.True(_game.Host.RunUntil(() => BoxShown, 30), "the game-over box did not follow the close");
        Assert.Equal(1, Impressions(service, gameWon));
        Assert.True(KAVUniques.Shared!.Data.gameWonInterstitialJustShown);

        // The next new game may not show its (loaded) ad, once; the closed unit is requested again.
        Restart();
        _game.RunSeconds(2);
        Assert.Null(Overlay);
        Assert.False(KAVUniques.Shared!.Data.gameWonInterstitialJustShown);
        Assert.Equal(2, Requests(service, gameWon));

        // Game five shows the reloaded game-end ad, and the new game after it again shows none.
        FinishGame();
        RunPastReveal();
        CloseOverlayByPointer();
        Assert.True(_game.Host.RunUntil(() => BoxShown, 30));
        Restart();
        _game.RunSeconds(1);
        Assert.Null(Overlay);
        Assert.Equal(2, Impressions(service, gameWon));
        Assert.Equal(0, Impressions(service, newGame));
    }

    // Ads forced on: the first game's end shows the loaded game-end ad, the second's asks for a rating instead.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_restart_pressed_as_the_game_ends_skips_neither_the_game_end_ad_nor_the_rating_prompt(int game, bool ad)
    {
        Launch(KAVLifecycle.AdMobMediator, "latency=0.2,bid=0,close=1", forceOn: true);
        for (var earlier = 1; earlier < game; earlier++)
        {
            FinishGame();
            Assert.True(_game.Host.RunUntil(() => BoxShown, 60 * 60));
            Restart();
        }

        FinishGame();
        _game.Host.RunFrame();
        Manager.PressResetButton();

        if (ad)
        {
            Assert.True(_game.Game.GameOver.InGameOver);
            Assert.True(_game.Host.RunUntil(() => Overlay != null, 60), "the game-end ad never came");
            CloseOverlayByPointer();
            Assert.True(_game.Host.RunUntil(() => BoxShown, 30));
        }
        else
        {
            Assert.True(_game.Host.RunUntil(() => PopupManager.InPopup, 120), "the rating prompt never came");
            Assert.Equal("RateDoYouLike", PopupManager.Main!.currentPopup?.Name);
        }
    }

    [Fact]
    public void An_ad_whose_close_is_never_reported_holds_the_game_over_screen_45_real_seconds()
    {
        // Forced on, the prefetch at launch loads every unit; the first game's end shows one.
        Launch(KAVLifecycle.AdMobMediator, "latency=0.2,bid=0,close=1,close=never", forceOn: true);
        _game.RunSeconds(1);

        FinishGame();
        RunPastReveal();
        Assert.NotNull(Overlay);
        // Esc closes it as the button does, once the button is there; the mediator never hears of it.
        Assert.True(_game.Host.RunUntil(() => Overlay!.ClosePoint != null, 120));
        _game.Host.PressEscape();
        _game.Host.RunFrame();
        Assert.Null(Overlay);
        Assert.True(KAVUniques.Shared!.gameWonFullShowing);

        _game.RunSeconds(GameOverManager.MaxAdWaitSeconds - 5);
        Assert.False(BoxShown);
        _game.RunSeconds(5);
        Assert.True(BoxShown);
        Assert.Contains(_game.Warnings, w => w.Contains("did not close within 45 s", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_ad_is_up_the_game_below_takes_no_press_and_no_key()
    {
        Launch(KAVLifecycle.AppLovinMediator, "latency=0.2,close=2,bid=0", forceOn: true);
        FinishGame();
        RunPastReveal();
        Assert.NotNull(Overlay);

        // The restart button under the ad and the N key both do nothing.
        var restart = _game.Game.PlayAgainButton.Transform.Position;
        _game.Host.TapWorld(new Vector2(restart.X, restart.Y));
        _game.Host.PressKey('N');
        _game.Host.RunFrame();
        Assert.True(_game.Game.GameOver.InGameOver);
        Assert.NotNull(Overlay);

        CloseOverlayByPointer();
        Assert.Null(_game.Scene.InputCapture);
    }

    [Fact]
    public void A_display_failure_lets_the_game_over_screen_come_at_once_and_counts_as_the_cycle_ad()
    {
        Launch(KAVLifecycle.AdMobMediator, "latency=0.2,fail=display", forceOn: true);
        FinishGame();
        Assert.True(_game.Host.RunUntil(() => BoxShown, 60 * 3));
        Assert.Null(Overlay);
        Assert.True(KAVUniques.Shared!.Data.gameWonInterstitialJustShown);
        var gameWon = Specials.Get("ADMOB_INTERSTITIAL_GAMEWON")!;
        Assert.Equal("failed_to_show", KAVAdHelper.Shared.adPlacementStates[gameWon]["cState"]);
    }

    [Fact]
    public void In_a_landscape_window_the_close_button_keeps_its_portrait_width()
    {
        Launch(KAVLifecycle.AdMobMediator, "latency=0.2,bid=0,close=1", forceOn: true);
        var camera = _game.Scene.Camera;
        camera.ScreenSize = new Vector2(1280, 720);
        _game.RunSeconds(1);
        FinishGame();
        RunPastReveal();
        Assert.True(_game.Host.RunUntil(() => Overlay?.ClosePoint != null, 120));

        // A fifth of the height beside its middle is past a button as wide as a portrait window's.
        var close = Overlay!.ClosePoint!.Value;
        _game.Host.TapWorld(close - new Vector2(camera.WorldHeight * 0.2f, 0f));
        _game.Host.RunFrame();
        Assert.NotNull(Overlay);
        _game.Host.TapWorld(close);
        _game.Host.RunFrame();
        Assert.Null(Overlay);
    }
}
