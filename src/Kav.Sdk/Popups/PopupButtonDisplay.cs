using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>One button of the popup display's pool, its image and its label; pool display i always shows button i of the popup.</summary>
public sealed class PopupButtonDisplay : PopupPressTarget
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);

    /// <summary>Room left of and right of the label, as a share of the button's height.</summary>
    private const float LabelMargin = 0.25f;

    public required PopupManager Manager { get; init; }
    public required int Index { get; init; }

    public SpriteRenderer Image { get; private set; } = null!;
    public TextRenderer Label { get; private set; } = null!;

    // Over the image, under the label: lights the button under the pointer, or marks the one chosen.
    private SpriteRenderer _veil = null!;
    private Color _hoverColor;
    private Color _selectedColor;

    /// <summary>The button stands for the choice made (a rating's stars); it keeps the selected look until cleared.</summary>
    public bool Selected { get; set; }

    public bool Hovered => _veil.Visible && !Selected;

    public override void Awake()
    {
        Image = SceneObject.AddComponent(new SpriteRenderer { SortOrder = PopupCanvas.ShapeOrder });
        // Made after the image, so it draws over it within the same order.
        _veil = SceneObject.AddComponent(new SpriteRenderer { SortOrder = PopupCanvas.ShapeOrder, Visible = false });
        Label = Scene.CreateObject("Label", SceneObject).AddComponent(new TextRenderer { AutoSize = true, SortOrder = PopupCanvas.TextOrder });
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        var pointer = Scene.Pointer;
        // A held press lights only the button it began on, as the game's buttons do.
        var hovered = Contains(pointer.Position) && (!pointer.Held || IsPressed);
        _veil.Visible = Selected || hovered;
        _veil.Color = Selected ? _selectedColor : _hoverColor;
    }

    public void SetText(string text) => Label.Text = text;

    public void SetImage(PopupSprite sprite)
    {
        sprite.ApplyTo(Image);
        sprite.ApplyTo(_veil);
    }

    public void SetVeilColors(Color hover, Color selected) => (_hoverColor, _selectedColor) = (hover, selected);

    public void SetTextColor(Color color) => Label.Color = color;

    /// <summary>The label's font and the range of sizes it shrinks within to fit the button.</summary>
    public void SetFont(PopupFont font, float minSize, float maxSize)
    {
        Label.Bold = font == PopupFont.Bold;
        Label.MinFontSize = minSize;
        Label.FontSize = maxSize;
    }

    public void SetSize(Vector2 size)
    {
        Image.Size = size;
        _veil.Size = size;
        HitSize = size;
        Label.BoxSize = new Vector2(MathF.Max(0f, size.X - 2f * LabelMargin * size.Y), size.Y);
    }

    protected override void OnPress(Vector2 screen) => Image.Tint = PressedTint;

    protected override void OnRelease(Vector2 screen, bool over)
    {
        Image.Tint = Color.White;
        if (over) Manager.ClickPopupButton(Index);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Image.Tint = Color.White;
        _veil.Visible = false;
    }
}
