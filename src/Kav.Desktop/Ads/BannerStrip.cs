using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Services.Ads;

namespace Kav.Desktop.Ads;

/// <summary>
/// A test banner drawn over the scene, as a mediator's banner view lies over the game on a phone: its size in
/// density-independent pixels at the screen's density, at its anchor, labelled with the mediator, the winning
/// network, the unit and how many banners this run has shown. A press on it is a click.
/// </summary>
public sealed class BannerStrip : Component
{
    public const int SortOrderBase = 4000;

    private SpriteRenderer _face = null!;
    private TextRenderer _title = null!;
    private TextRenderer _detail = null!;

    public required string Mediator { get; init; }
    public required string Network { get; init; }
    public required string AdUnitId { get; init; }
    public required int Number { get; init; }

    /// <summary>The banner's size in density-independent pixels.</summary>
    public required Vector2 SizeDp { get; init; }

    public required float Density { get; init; }
    public required Color Accent { get; init; }
    public required Action Clicked { get; init; }

    public AdBannerPlacement Placement { get; set; }

    /// <summary>The strip's size in screen pixels.</summary>
    public Vector2 SizePixels => SizeDp * Density;

    public override void Awake()
    {
        _face = Add("Face", new SpriteRenderer { Shape = SpriteShape.Rectangle, Color = Accent, SortOrder = SortOrderBase });
        _title = Add("Title", new TextRenderer { Text = "TEST BANNER - " + Mediator + " - " + Network, Bold = true, Color = Color.White, SortOrder = SortOrderBase + 1 });
        _detail = Add("Detail", new TextRenderer { Text = AdUnitId + " - banner " + Number, Color = Color.White, SortOrder = SortOrderBase + 1 });
        Layout();
    }

    private T Add<T>(string name, T renderer) where T : Component => Scene.CreateObject(name, SceneObject).AddComponent(renderer);

    public override void Update(float dt)
    {
        Layout();
        var pointer = Scene.RawPointer;
        // Under a full-screen ad the banner is covered and takes no press.
        if (pointer.Down && Scene.InputCapture == null && Contains(pointer.Position))
            Clicked();
    }

    /// <summary>The strip's centre in screen pixels (origin top-left): centred on its edge, or at the app's point.</summary>
    private Vector2 CentrePixels()
    {
        var screen = Scene.Camera.ScreenSize;
        var size = SizePixels;
        return Placement.Anchor switch
        {
            AdBannerAnchor.TopCenter => new Vector2(screen.X / 2f, size.Y / 2f),
            AdBannerAnchor.Custom => new Vector2(Placement.X * Density + size.X / 2f, Placement.Y * Density + size.Y / 2f),
            _ => new Vector2(screen.X / 2f, screen.Y - size.Y / 2f),
        };
    }

    private bool Contains(Vector2 screen)
    {
        var centre = CentrePixels();
        var size = SizePixels;
        return MathF.Abs(screen.X - centre.X) <= size.X / 2f && MathF.Abs(screen.Y - centre.Y) <= size.Y / 2f;
    }

    private void Layout()
    {
        var camera = Scene.Camera;
        var unitsPerPixel = 1f / camera.PixelsPerUnit;
        var size = SizePixels * unitsPerPixel;
        var centre = camera.ScreenToWorld(CentrePixels());
        Transform.LocalPosition = new Vector3(centre, 0f);
        _face.Size = size;
        _title.Transform.LocalPosition = new Vector3(0f, size.Y * 0.18f, 0f);
        _title.FontSize = size.Y * 0.32f;
        _title.BoxSize = new Vector2(size.X * 0.96f, size.Y * 0.45f);
        _title.AutoSize = true;
        _title.MinFontSize = size.Y * 0.15f;
        _detail.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.24f, 0f);
        _detail.FontSize = size.Y * 0.24f;
        _detail.BoxSize = new Vector2(size.X * 0.96f, size.Y * 0.4f);
        _detail.AutoSize = true;
        _detail.MinFontSize = size.Y * 0.12f;
    }
}
