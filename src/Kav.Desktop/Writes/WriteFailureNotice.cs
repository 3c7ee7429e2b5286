using System.Numerics;
using Kav.Engine;

namespace Kav.Desktop.Writes;

/// <summary>
/// A strip across the top of the view that says what cannot be saved and why, while anything cannot; it drives
/// the app's write retries too, so they run on the main thread, frame by frame. Drawn above everything else.
/// </summary>
public sealed class WriteFailureNotice : Component
{
    public const string ObjectName = "Write failure notice";

    private const int StripOrder = 10_000;
    private const float LineShareOfView = 0.022f;
    private const float PaddingLines = 0.5f;

    private WriteRetries _retries = null!;
    private SpriteRenderer _strip = null!;
    private TextRenderer _text = null!;

    /// <summary>Adds the notice to <paramref name="scene"/>, for the retries of its app.</summary>
    public static WriteFailureNotice AddTo(Scene scene)
    {
        var notice = scene.CreateObject(ObjectName).AddComponent<WriteFailureNotice>();
        notice._retries = WriteRetries.Of(scene.App);
        return notice;
    }

    /// <summary>The lines the strip shows; empty while everything is saved.</summary>
    public string Text => _text.Visible ? _text.Text : string.Empty;

    public override void Awake()
    {
        _strip = SceneObject.AddComponent<SpriteRenderer>();
        _strip.Shape = SpriteShape.Rectangle;
        _strip.Color = new Color(0.55f, 0.08f, 0.08f, 0.92f);
        _strip.SortOrder = StripOrder;
        _text = SceneObject.AddComponent<TextRenderer>();
        _text.Color = Color.White;
        _text.Bold = true;
        _text.SortOrder = StripOrder + 1;
        Show([]);
    }

    public override void Update(float dt)
    {
        _retries.Tick(Clock.RealtimeSinceStartup);
        Show(_retries.Notices);
    }

    private void Show(IReadOnlyList<string> lines)
    {
        _strip.Visible = _text.Visible = lines.Count > 0;
        if (lines.Count == 0) return;
        _text.Text = string.Join('\n', lines);
        var camera = Scene.Camera;
        var line = camera.WorldHeight * LineShareOfView;
        var height = line * (lines.Count + PaddingLines);
        _text.FontSize = line;
        // A line too long for the view shrinks rather than wraps, so the strip keeps its height.
        _text.BoxSize = new Vector2(camera.WorldWidth * 0.94f, line * lines.Count);
        _text.AutoSize = true;
        _text.MinFontSize = line * 0.5f;
        _strip.Size = new Vector2(camera.WorldWidth, height);
        var top = camera.ViewportToWorld(new Vector2(0.5f, 1f));
        Transform.Position = new Vector3(top.X, top.Y - height / 2f, 0f);
    }
}
