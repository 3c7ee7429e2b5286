using System.Numerics;
using Kav.Desktop.Ads;
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Storage;
using Zelbo.Game.Hooks;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Hooks;

/// <summary>The banner and the band the play screen keeps free for it, as the window changes shape under a showing banner.</summary>
public sealed class BannerBandTests : IDisposable
{
    private readonly GameFixture _game = new(ads: AdSettings.Parse("banner-latency=0.2"));

    public void Dispose() => _game.Dispose();

    // Every resize between the four shapes once: landscape, tablet portrait, phone, narrow phone.
    private static readonly (int Width, int Height)[] Tour =
    [
        (1280, 720), (768, 1024), (540, 960), (360, 800), (1280, 720), (540, 960), (768, 1024), (360, 800),
        (540, 960), (1280, 720), (360, 800), (768, 1024), (1280, 720),
    ];

    private BannerStrip? Strip => _game.Scene.FindComponent<BannerStrip>();

    /// <summary>The strip's top and bottom edges in screen pixels.</summary>
    private (float Top, float Bottom) StripEdges(BannerStrip strip)
    {
        var centre = _game.Scene.Camera.WorldToScreen(new Vector2(strip.Transform.Position.X, strip.Transform.Position.Y));
        return (centre.Y - strip.SizePixels.Y / 2f, centre.Y + strip.SizePixels.Y / 2f);
    }

    /// <summary>The lowest screen y any bar button reaches.</summary>
    private float ButtonsBottom()
    {
        var camera = _game.Scene.Camera;
        GameButton[] buttons = [_game.Game.NewGameButton, _game.Game.SettingsButton];
        return buttons.Max(b => camera.WorldToScreen(new Vector2(b.Transform.Position.X, b.Transform.Position.Y - b.HitSize.Y * b.Transform.LossyScale.Y / 2f)).Y);
    }

    [Theory]
    [InlineData(KAVLifecycle.AdMobMediator)]
    [InlineData(KAVLifecycle.AppLovinMediator)]
    public void At_every_resize_the_band_and_the_strip_take_the_new_shape_and_nothing_covers_the_buttons(string mediator)
    {
        KAVSave.SaveString(KAVLifecycle.DevMediatorKey, mediator);
        KAVSave.SaveInt("kavAdsMode", (int)KAVDebug.AdsMode.ForceOn);
        _game.Launch();
        var camera = _game.Scene.Camera;
        camera.ScreenSize = new Vector2(Tour[0].Width, Tour[0].Height);
        Assert.True(_game.Host.RunUntil(() => Strip != null, 60 * 5), "no banner came");

        var first = Requests(mediator);
        var resized = 0;
        foreach (var (width, height) in Tour.Skip(1))
        {
            var tablet = width >= 0.6f * height;
            var before = Strip!.SizeDp.Y > 50f;
            camera.ScreenSize = new Vector2(width, height);
            _game.Host.RunFrame();

            // In the frame of the resize: the band is the new class's, and a strip still up lies in it.
            var band = tablet ? 90f : 50f;
            Assert.Equal(band, camera.ReservedBottom);
            Assert.True(ButtonsBottom() <= height - band, $"at {width}×{height} the buttons reach into the band");
            if (Strip is { } kept)
            {
                Assert.Equal(tablet, kept.SizeDp.Y > 50f);
                Assert.True(StripEdges(kept).Top >= height - band - 0.5f, $"at {width}×{height} the strip rises over the band");
            }

            // The new size class's banner comes, sized for it, and fills the band exactly.
            Assert.True(_game.Host.RunUntil(() => Strip != null, 60 * 5), $"no banner came back at {width}×{height}");
            var strip = Strip!;
            Assert.Equal(tablet ? new Vector2(728, 90) : new Vector2(320, 50), strip.SizeDp);
            var (top, bottom) = StripEdges(strip);
            Assert.Equal(height - band, top, 0.5f);
            Assert.Equal(height, bottom, 0.5f);
            if (tablet != before) resized++;
            Assert.Equal(resized, Requests(mediator) - first);
        }
        Assert.Equal(8, resized);
        Assert.Equal("resize", KAVAdHelper.Shared.adPlacementStates[BannerId(mediator)]["cReqOrigin"]);
    }

    private static string BannerId(string mediator) =>
        mediator == KAVLifecycle.AdMobMediator ? KAVUniques.Shared!.ADMOB_BANNER_ID : KAVUniques.Shared!.APPLOVIN_BANNER_ID;

    private int Requests(string mediator) =>
        _game.Recorded(mediator == KAVLifecycle.AdMobMediator ? DesktopAdMob.ServiceName : DesktopAppLovinMax.ServiceName)
            .Count(e => e.Kind == "request" && e.Name == BannerId(mediator));
}
