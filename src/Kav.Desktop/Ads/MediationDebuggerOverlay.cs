using System.Globalization;
using System.Numerics;
using System.Text;
using Kav.Engine;

namespace Kav.Desktop.Ads;

/// <summary>
/// The desktop's stand-in for the mediator's debugging screen: over the whole window, every simulated network of
/// each mediator with the last callback it gave (what, for which unit, how long ago), kept current while it is
/// open. It holds the scene's input; its Close button or Esc closes it.
/// </summary>
public sealed class MediationDebuggerOverlay : Component, IInputCapture
{
    public const int SortOrderBase = 6000;

    private SpriteRenderer _backdrop = null!;
    private TextRenderer _title = null!;
    private TextRenderer _body = null!;
    private OverlayCloseButton _close = null!;
    private bool _closed;

    public required SimulatedAdNetwork Network { get; init; }

    /// <summary>Each mediator's name, its service in the events and the networks it mediates.</summary>
    public required IReadOnlyList<(string Mediator, string Service, IReadOnlyList<string> Networks)> Mediators { get; init; }

    public Vector2? ClosePoint => _closed ? null : _close.Centre;

    /// <summary>The text shown, as it reads now.</summary>
    public string Text => _body.Text;

    private Vector2 CloseSize => new(Scene.Camera.WorldWidth * 0.3f, Scene.Camera.WorldHeight * 0.06f);

    public override void Awake()
    {
        _backdrop = Add("Backdrop", new SpriteRenderer { Shape = SpriteShape.Rectangle, Color = new Color(0.97f, 0.97f, 0.98f), SortOrder = SortOrderBase });
        _title = Add("Title", new TextRenderer { Text = "Mediation Debugger", Bold = true, Color = new Color(0.1f, 0.1f, 0.12f), SortOrder = SortOrderBase + 1 });
        _body = Add("Networks", new TextRenderer { Color = new Color(0.1f, 0.1f, 0.12f), SortOrder = SortOrderBase + 1, Alignment = TextAlignment.Left, VerticalAlignment = TextVerticalAlignment.Top, AutoSize = true });
        _close = new OverlayCloseButton(this, new Color(0.13f, 0.33f, 0.62f), Color.White, SortOrderBase + 1, fontShare: 0.5f);
        Scene.InputCapture = this;
        Refresh();
    }

    private T Add<T>(string name, T renderer) where T : Component => OverlayCloseButton.Add(this, name, renderer);

    public override void Update(float dt)
    {
        Refresh();
        if (_close.Pressed(Scene))
            Close();
    }

    private void Refresh()
    {
        var now = Scene.App.Wall.UtcNowMillis;
        var text = new StringBuilder("Desktop simulation: the networks each mediator serves from and their last callbacks.\n");
        foreach (var (mediator, service, networks) in Mediators)
        {
            text.Append("\n<b>").Append(mediator).Append("</b>").Append(Network.Started(service) ? " (started)" : " (not started)").Append('\n');
            foreach (var name in networks.Prepend(SimulatedAdNetwork.MediatorItself))
            {
                if (name == SimulatedAdNetwork.MediatorItself && Network.LastCallback(service, name) == null)
                    continue;
                text.Append("  ").Append(name == SimulatedAdNetwork.MediatorItself ? mediator + " itself" : name).Append(": ");
                // The unit on a line of its own: ad unit ids are long.
                text.Append(Network.LastCallback(service, name) is { } last
                    ? $"{last.Kind}, {Ago(now - last.AtMillis)} ago\n    {last.AdUnitId}"
                    : "no callback yet").Append('\n');
            }
        }
        _body.Text = text.ToString();
        Layout();
    }

    private static string Ago(long millis) => millis < 60_000
        ? (millis / 1000).ToString(CultureInfo.InvariantCulture) + " s"
        : (millis / 60_000).ToString(CultureInfo.InvariantCulture) + " min";

    /// <summary>Follows the window: the backdrop covers the whole view, the text fills it above the button.</summary>
    private void Layout()
    {
        var camera = Scene.Camera;
        float w = camera.WorldWidth, h = camera.WorldHeight;
        Transform.LocalPosition = new Vector3(camera.Position, 0f);
        _backdrop.Size = new Vector2(w, h);
        _title.Transform.LocalPosition = new Vector3(0f, h * 0.44f, 0f);
        _title.FontSize = h * 0.04f;
        _body.Transform.LocalPosition = new Vector3(0f, h * 0.02f, 0f);
        _body.FontSize = h * 0.022f;
        _body.MinFontSize = h * 0.01f;
        _body.BoxSize = new Vector2(w * 0.9f, h * 0.74f);
        _close.Place(new Vector2(0f, -h * 0.43f), CloseSize);
    }

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        SceneObject.Destroy();
    }

    public override void OnDestroy()
    {
        if (Scene.InputCapture == this) Scene.InputCapture = null;
    }
}
