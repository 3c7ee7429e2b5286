using System.Globalization;
using System.Numerics;
using Kav.Engine;

namespace Kav.Desktop.Ads;

/// <summary>
/// A full-screen test advertisement drawn over the whole window, as the mediator's own screen would be on a
/// phone: labelled with the mediator, the network and the unit, a countdown, then a close button that a press
/// (or Esc) closes it by. While it is up it holds the scene's input, so the game below takes none. A press on
/// the ad outside the button is a click.
/// </summary>
public sealed class InterstitialOverlay : Component, IInputCapture
{
    public const int SortOrderBase = 5000;

    private SpriteRenderer _backdrop = null!;
    private SpriteRenderer _card = null!;
    private OverlayCloseButton _close = null!;
    private TextRenderer _countdown = null!;
    private readonly List<(TextRenderer Text, float Y, float Size)> _lines = new();
    private double _closableAt;
    private double _secondsShown = -1;
    private bool _closed;

    public required string Mediator { get; init; }

    /// <summary>What the ad is ("Interstitial", "Rewarded ad").</summary>
    public required string Kind { get; init; }
    public required string Network { get; init; }
    public required string AdUnitId { get; init; }
    public required string NetworkAdUnit { get; init; }
    public required double CloseAfterSeconds { get; init; }
    public required Color Accent { get; init; }

    /// <summary>A press on the ad itself.</summary>
    public required Action Clicked { get; init; }

    /// <summary>The player closed the ad; the overlay is gone by then.</summary>
    public required Action Closed { get; init; }

    public bool Closable => Clock.RealtimeSinceStartup >= _closableAt;

    public Vector2? ClosePoint => Closable && !_closed ? _close.Centre : null;

    // As wide as a quarter of a portrait window and no wider: in a landscape one it would stretch across a third.
    private Vector2 CloseSize => new(MathF.Min(Scene.Camera.WorldWidth * 0.26f, Scene.Camera.WorldHeight * 0.146f), Scene.Camera.WorldHeight * 0.06f);

    public override void Awake()
    {
        _backdrop = Add("Backdrop", new SpriteRenderer { Shape = SpriteShape.Rectangle, Color = new Color(0.06f, 0.06f, 0.09f), SortOrder = SortOrderBase });
        _card = Add("Card", new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Roundness = 0.08f, Color = Accent, SortOrder = SortOrderBase + 1 });
        AddLine("TEST AD", 0.26f, 0.075f, bold: true);
        AddLine(Kind + " through " + Mediator, 0.16f, 0.035f);
        AddLine("Network: " + Network, 0.04f, 0.032f);
        AddLine("Unit: " + AdUnitId, -0.04f, 0.026f);
        AddLine("Network unit: " + NetworkAdUnit, -0.13f, 0.026f);
        AddLine("Desktop simulation: no real advertiser", -0.24f, 0.024f);
        _countdown = Add("Countdown", new TextRenderer { Color = Color.White, SortOrder = SortOrderBase + 3, Alignment = TextAlignment.Left });
        _close = new OverlayCloseButton(this, Color.White, new Color(0.1f, 0.1f, 0.12f), SortOrderBase + 3, fontShare: 0.55f);
        _closableAt = Clock.RealtimeSinceStartup + CloseAfterSeconds;
        Scene.InputCapture = this;
        Layout();
    }

    private T Add<T>(string name, T renderer) where T : Component => OverlayCloseButton.Add(this, name, renderer);

    private void AddLine(string text, float y, float size, bool bold = false)
    {
        var line = Add("Line", new TextRenderer { Text = text, Bold = bold, Color = Color.White, SortOrder = SortOrderBase + 2 });
        _lines.Add((line, y, size));
    }

    public override void Update(float dt)
    {
        Layout();
        var closable = Closable;
        _close.Visible = closable;
        // 0 once closable; the text is made when the second changes, not every frame.
        var secondsLeft = closable ? 0 : Math.Ceiling(_closableAt - Clock.RealtimeSinceStartup);
        if (secondsLeft != _secondsShown)
        {
            _secondsShown = secondsLeft;
            _countdown.Text = closable ? "" : "Ad closes in " + secondsLeft.ToString(CultureInfo.InvariantCulture);
        }
        var pointer = Scene.RawPointer;
        if (closable && _close.Pressed(Scene))
        {
            Close();
            return;
        }
        if (pointer.Down && ScreenHit.Inside(_card, _card.Size, pointer.Position))
            Clicked();
    }

    /// <summary>Follows the window: the backdrop covers the whole view, the rest scales with its height.</summary>
    private void Layout()
    {
        var camera = Scene.Camera;
        float w = camera.WorldWidth, h = camera.WorldHeight;
        Transform.LocalPosition = new Vector3(camera.Position, 0f);
        _backdrop.Size = new Vector2(w, h);
        _card.Size = new Vector2(w * 0.88f, h * 0.62f);
        foreach (var (text, y, size) in _lines)
        {
            text.Transform.LocalPosition = new Vector3(0f, y * h, 0f);
            text.FontSize = size * h;
            text.BoxSize = new Vector2(w * 0.82f, size * h * 2.4f);
            text.AutoSize = true;
            text.MinFontSize = size * h * 0.5f;
        }
        var close = CloseSize;
        var corner = new Vector2(w / 2f - close.X / 2f - w * 0.04f, h / 2f - close.Y / 2f - h * 0.03f);
        _close.Place(corner, close);
        var countdownBox = new Vector2(w * 0.6f, h * 0.05f);
        _countdown.Transform.LocalPosition = new Vector3(-w / 2f + w * 0.05f + countdownBox.X / 2f, corner.Y, 0f);
        _countdown.FontSize = h * 0.03f;
        _countdown.BoxSize = countdownBox;
    }

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        if (Scene.InputCapture == this) Scene.InputCapture = null;
        SceneObject.Destroy();
        Closed();
    }

    public override void OnDestroy()
    {
        if (Scene.InputCapture == this) Scene.InputCapture = null;
    }
}
