using System.Numerics;
using System.Text;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// A text field: a press on it gives it focus and a press elsewhere takes focus away; while focused it takes the
/// typed characters, Backspace and a paste from the app's clipboard, and shows a blinking caret after its text.
/// Enter and other control characters are not text. A number pad field takes digits only. The last field created
/// is <see cref="main"/>. Set its properties once it has been added to its object.
/// </summary>
public sealed class PopupInputField : PopupPressTarget
{
    /// <summary>How long the caret stays shown, then hidden.</summary>
    private const double BlinkSeconds = 0.53;

    private SpriteRenderer _background = null!;
    private TextRenderer _text = null!;
    private TextRenderer _prompt = null!;
    private SpriteRenderer _caret = null!;
    private double _blinkStart;

    /// <summary>The current app's field created last, if it still exists, for callers outside the SDK.</summary>
    public static PopupInputField? main => App.Current.Get<PopupInputFields>().Main;

    /// <summary>The text of <see cref="main"/>, or "" when there is none.</summary>
    public static string GetString() => App.Current.Get<PopupInputFields>().MainText;

    /// <summary>The draw order of the field's box; its text and caret draw above it.</summary>
    public int SortOrder { get; init; } = PopupCanvas.ShapeOrder;

    /// <summary>Room between the box's sides and the text, in local units.</summary>
    public float TextInset { get; init; } = 20f;

    public float CaretWidth { get; init; } = 3f;

    public KeyboardType KeyboardType { get; set; }
    public bool IsFocused { get; private set; }

    /// <summary>Raised when a press gives the field focus.</summary>
    public event Action? Selected;

    public string Text
    {
        get => _text.Text;
        set
        {
            _text.Text = value;
            _prompt.Visible = _text.Text.Length == 0;
        }
    }

    /// <summary>Shown in the field while it is empty.</summary>
    public string Prompt
    {
        get => _prompt.Text;
        set => _prompt.Text = value;
    }

    public Vector2 Size
    {
        get => _background.Size;
        set
        {
            _background.Size = value;
            HitSize = value;
            var box = new Vector2(MathF.Max(0f, value.X - 2f * TextInset), value.Y);
            _text.BoxSize = box;
            _prompt.BoxSize = box;
        }
    }

    public override void Awake()
    {
        Scene.App.Get<PopupInputFields>().Main = this;
        _background = SceneObject.AddComponent(new SpriteRenderer { SortOrder = SortOrder });
        // Long text shrinks to fit the box before it runs out of it.
        _text = Scene.CreateObject("Text", SceneObject).AddComponent(new TextRenderer { Alignment = TextAlignment.Left, AutoSize = true, SortOrder = SortOrder + 10 });
        _prompt = Scene.CreateObject("Prompt", SceneObject).AddComponent(new TextRenderer { Alignment = TextAlignment.Left, AutoSize = true, SortOrder = SortOrder + 10 });
        _caret = Scene.CreateObject("Caret", SceneObject).AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, SortOrder = SortOrder + 20, Visible = false });
    }

    public override void OnDestroy()
    {
        var fields = Scene.App.Get<PopupInputFields>();
        if (fields.Main == this) fields.Main = null;
    }

    public void SetStyle(PopupSprite box, Color textColor, Color promptColor, float fontSize, bool bold)
    {
        box.ApplyTo(_background);
        Style(_text, textColor);
        Style(_prompt, promptColor);
        _caret.Color = textColor;

        void Style(TextRenderer text, Color color)
        {
            text.Color = color;
            text.FontSize = fontSize;
            text.MinFontSize = fontSize / 2f;
            text.Bold = bold;
        }
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (IsFocused) TakeKeys(Scene.Keys);
        PlaceCaret();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        _caret.Visible = false;
    }

    protected override void OnPress(Vector2 screen)
    {
        _blinkStart = Clock.RealtimeSinceStartup;
        if (IsFocused) return;
        IsFocused = true;
        Selected?.Invoke();
    }

    protected override void OnPressElsewhere() => IsFocused = false;

    private void TakeKeys(KeyboardState keys)
    {
        var text = Text;
        for (var i = 0; i < keys.Backspaces && text.Length > 0; i++)
        {
            var pair = text.Length > 1 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]);
            text = text[..^(pair ? 2 : 1)];
        }
        text += Accepted(keys.TypedText);
        if (keys.Paste) text += Accepted(Scene.App.Clipboard.GetText());
        if (text == Text) return;
        Text = text;
        // The caret shows at once after each change.
        _blinkStart = Clock.RealtimeSinceStartup;
    }

    /// <summary>The characters of <paramref name="input"/> the field takes.</summary>
    private string Accepted(string input)
    {
        if (input.Length == 0) return input;
        var kept = new StringBuilder(input.Length);
        foreach (var rune in input.EnumerateRunes())
        {
            var takes = KeyboardType == KeyboardType.NumberPad ? rune.Value is >= '0' and <= '9' : !Rune.IsControl(rune);
            if (takes) kept.Append(rune.ToString());
        }
        return kept.ToString();
    }

    /// <summary>Shows the caret after the text's last character, in the blink's shown half.</summary>
    private void PlaceCaret()
    {
        var scale = Transform.LossyScale;
        // Measured at the size the field is drawn, so the caret meets the text's end as drawn.
        var perLocal = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * Scene.Camera.PixelsPerUnit;
        var blinkShown = (Clock.RealtimeSinceStartup - _blinkStart) % (2 * BlinkSeconds) < BlinkSeconds;
        _caret.Visible = IsFocused && blinkShown && perLocal.X > 0f && perLocal.Y > 0f;
        if (!_caret.Visible) return;

        var measure = Scene.App.TextMeasure;
        var layout = _text.Layout(measure, perLocal);
        var heights = layout.LineHeights;
        var lastLine = layout.Lines[^1];
        var width = lastLine.Sum(r => measure.Width(r.Text, layout.LineSize * r.SizeScale, r.Bold || _text.Bold));
        var x = _text.LineStart(width, perLocal) + width;
        var y = _text.BlockTop(layout, perLocal) - (layout.Height - heights[^1]) - heights[^1] / 2f;
        _caret.Transform.LocalPosition = new Vector3(x / perLocal.X + CaretWidth / 2f, y / perLocal.Y, 0f);
        _caret.Size = new Vector2(CaretWidth, layout.LineSize / perLocal.Y);
    }
}
