using Kav.Engine;
using Kav.Sdk.Ads;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Utilities;

namespace Zelbo.Game;

/// <summary>
/// Keeps the band at the bottom of the screen free for the banner, from the first frame on, so the play screen
/// never moves when a banner comes and nothing of it is ever under one. Runs before the layout each frame.
/// </summary>
public sealed class BannerSpace : Component
{
    /// <summary>Says whether the game shows a banner and where.</summary>
    public required KAVUniquesBridge Uniques { get; init; }

    /// <summary>Knows the banner's height.</summary>
    public required KAVAdHelper Ads { get; init; }

    /// <summary>Gives the screen's density, which turns the banner's height into pixels.</summary>
    public required KAVAppUtilities Utilities { get; init; }

    public override void Start() => Reserve();

    public override void Update(float dt) => Reserve();

    private void Reserve()
    {
        var atBottom = Uniques.SUPPORTS_BANNER && Uniques.UniqueBannerPosition().Layout is not (KAVAdHelper.BannerLayout.Top or KAVAdHelper.BannerLayout.Custom);
        Scene.Camera.ReservedBottom = atBottom ? Ads.GetBannerHeight() * Utilities.GetNativeDisplayDensityScale() : 0f;
    }
}
