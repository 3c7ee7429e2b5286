using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// The popup box. Showing a popup lays the box out afresh from the popup's data and the display settings; while
/// active it re-applies the settings and lays itself out every frame, so text and sizes follow any change at once.
/// Sizes are in content units (<see cref="PopupCanvas"/>); the layout runs down from the content's top.
/// </summary>
public sealed class PopupDisplay : Component
{
    private Popup? _displayedPopup;
    private PopupButtonDisplay[] _buttonDisplays = [];
    private bool _poolOverflowLogged;

    public required PopupManager Manager { get; init; }

    /// <summary>The main canvas, whose aspect-ratio transform this display sits under.</summary>
    public required PopupCanvas Canvas { get; init; }

    /// <summary>The manager's values: the size of the button pool and the pages of the description's links.</summary>
    public required PopupManagerSettings Settings { get; init; }

    /// <summary>The placeholders a description that asks for them has replaced.</summary>
    public required PopupVariables Variables { get; init; }

    public Camera camera { get; private set; } = null!;
    public PopupDisplaySettings displaySettings { get; private set; } = new();
    public Transform aspectRatioTransform => Canvas.AspectRatioTransform;

    /// <summary>Shrinks the whole box when it is taller than the screen.</summary>
    public Transform popupResizer { get; private set; } = null!;

    /// <summary>Holds the content; placed so the content is centred in the box.</summary>
    public Transform popupInfoHolder { get; private set; } = null!;

    public SpriteRenderer Background { get; private set; } = null!;
    public TextRenderer Title { get; private set; } = null!;

    /// <summary>A long press on the title; the manager decides what it opens.</summary>
    public PopupLongPressCodeButton TitleLongPress { get; private set; } = null!;

    public TextRenderer Description { get; private set; } = null!;
    public PopupDescriptionCopyButton DescriptionCopyButton { get; private set; } = null!;
    public PopupHyperlinks DescriptionHyperlinks { get; private set; } = null!;
    public PopupInputField InputField { get; private set; } = null!;
    public SpriteRenderer Divider { get; private set; } = null!;
    public IReadOnlyList<PopupButtonDisplay> buttonDisplays => _buttonDisplays;

    public string InputString => InputField.Text;

    public override void Awake()
    {
        camera = Scene.Camera;
        var resizer = Scene.CreateObject("PopupResizer", SceneObject);
        popupResizer = resizer.Transform;
        Background = Scene.CreateObject("Background", resizer).AddComponent(new SpriteRenderer { SortOrder = PopupCanvas.BoxOrder });
        var holder = Scene.CreateObject("PopupInfoHolder", resizer);
        popupInfoHolder = holder.Transform;

        var title = Scene.CreateObject("Title", holder);
        // In the display face, the rounded one of the game's own titles.
        Title = title.AddComponent(new TextRenderer { AutoSize = true, Display = true, VerticalAlignment = TextVerticalAlignment.Top, SortOrder = PopupCanvas.TextOrder });
        TitleLongPress = title.AddComponent(new PopupLongPressCodeButton());

        var description = Scene.CreateObject("Description", holder);
        Description = description.AddComponent(new TextRenderer { VerticalAlignment = TextVerticalAlignment.Top, SortOrder = PopupCanvas.TextOrder });
        DescriptionCopyButton = description.AddComponent(new PopupDescriptionCopyButton { Manager = Manager });
        DescriptionHyperlinks = description.AddComponent(new PopupHyperlinks
        {
            Manager = Manager, Text = Description, termsOfServiceURL = Settings.TermsOfServiceURL, privacyPolicyURL = Settings.PrivacyPolicyURL,
        });

        var field = Scene.CreateObject("InputField", holder);
        InputField = field.AddComponent(new PopupInputField { SortOrder = PopupCanvas.ShapeOrder });
        field.AddComponent(new ConstrainInputFieldLength { InputField = InputField });
        InputField.Selected += Manager.SelectInputField;

        Divider = Scene.CreateObject("Divider", holder).AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, SortOrder = PopupCanvas.ShapeOrder });
        _buttonDisplays = Enumerable.Range(0, Settings.ButtonPoolSize)
            .Select(i => Scene.CreateObject($"Button {i}", holder).AddComponent(new PopupButtonDisplay { Manager = Manager, Index = i }))
            .ToArray();
    }

    public override void Update(float dt)
    {
        UpdateDefaultDisplaySettings();
        UpdateDisplay();
    }

    public void ShowPopup(Popup p)
    {
        _displayedPopup = p;
        if (p.Buttons.Count > _buttonDisplays.Length && !_poolOverflowLogged)
        {
            _poolOverflowLogged = true;
            Log.Warn($"Popup {p.Name} has {p.Buttons.Count} buttons and the display shows {_buttonDisplays.Length}; the rest are left out.");
        }
        SelectButton(null);
        UpdateDefaultDisplaySettings();
        UpdateDisplay();
        ClearInputField();
    }

    /// <summary>Marks button <paramref name="index"/> as the choice made, and no other; null marks none.</summary>
    public void SelectButton(int? index)
    {
        for (var i = 0; i < _buttonDisplays.Length; i++) _buttonDisplays[i].Selected = i == index;
    }

    /// <summary>Takes a new look (the game's palette switch) and applies its defaults.</summary>
    public void SetDisplaySettings(PopupDisplaySettings settings)
    {
        displaySettings = settings;
        UpdateDefaultDisplaySettings();
    }

    public void UpdateDefaultDisplaySettings()
    {
        var s = displaySettings;
        s.BackgroundSprite.ApplyTo(Background);
        Title.MinFontSize = s.TitleFontSize[0];
        Title.FontSize = s.TitleFontSize[1];
        Title.Bold = s.DefaultFont == PopupFont.Bold;
        Title.Color = s.DefaultFontColor;
        // The title's size as drawn, which its auto-sizing may have shrunk.
        var scale = Canvas.MeasureScale;
        Description.FontSize = s.DescriptionFontSizeMult * Title.Layout(Scene.App.TextMeasure, scale).LineSize / scale.Y;
        Description.Bold = (s.OverrideDescriptionFont ?? s.DefaultFont) == PopupFont.Bold;
        Description.Color = s.DefaultFontColor;
        Description.LinkColor = s.LinkFontColor;
        Divider.Color = s.DividerColor;
        InputField.SetStyle(s.InputFieldSprite, s.DefaultFontColor, s.InputFieldPromptColor, Description.FontSize, Description.Bold);
        foreach (var button in _buttonDisplays)
        {
            button.SetImage(s.ButtonSprite);
            button.SetVeilColors(s.ButtonHoverColor, s.ButtonSelectedColor);
            button.SetTextColor(s.DefaultButtonFontColor);
            button.SetFont(s.DefaultFont, s.ButtonFontSize[0], s.ButtonFontSize[1]);
        }
    }

    public void UpdateDisplay()
    {
        if (_displayedPopup is not { } popup) return;
        var s = displaySettings;
        popupResizer.LocalScale = Vector3.One;
        Canvas.Fit();
        var sx = aspectRatioTransform.LocalScale.X;
        var sy = aspectRatioTransform.LocalScale.Y;
        var a = camera.Aspect;
        var width = MathF.Min(PopupCanvas.ReferenceWidth / sx - 2f * s.XPadding, s.PopupMaxSize[0]);
        var heightLimit = MathF.Min(PopupCanvas.ReferenceWidth / sx / a / sy - 2f * s.YPadding, s.PopupMaxSize[1]);
        var textWidth = width - 2f * s.DescriptionXPadding;
        var y = 0f;

        var hasTitle = popup.Title.Length > 0;
        Title.Text = popup.Title;
        Title.SceneObject.SetActive(hasTitle);
        if (hasTitle)
        {
            var box = new Vector2(textWidth, s.TitleBoxHeight);
            Title.BoxSize = box;
            TitleLongPress.HitSize = box;
            PlaceTop(Title.Transform, 0f, 0f, box.Y);
            y = s.TitlePadding + RenderedHeight(Title);
        }

        var hasDescription = popup.Description.Length > 0;
        Description.SceneObject.SetActive(hasDescription);
        if (hasDescription)
        {
            SetDescription(popup.Description);
            // Wrapping depends on the box's width only, so the height measured in the old box is the new box's.
            Description.BoxSize = new Vector2(textWidth, Description.BoxSize?.Y ?? 0f);
            var height = RenderedHeight(Description);
            Description.BoxSize = new Vector2(textWidth, height);
            DescriptionCopyButton.HitSize = new Vector2(textWidth, height);
            DescriptionHyperlinks.HitSize = DescriptionCopyButton.HitSize;
            PlaceTop(Description.Transform, 0f, y, height);
            y += s.DescriptionYPadding + height;
        }

        InputField.SceneObject.SetActive(popup.IncludeInputField);
        if (popup.IncludeInputField)
        {
            y += s.InputFieldYPadding[0];
            InputField.KeyboardType = popup.InputKeyboardType;
            InputField.Prompt = popup.InputFieldPrompt;
            var extra = popup.LargeInputField ? s.InputFieldYHeight / 2f : 0f;
            InputField.Size = new Vector2(textWidth, s.InputFieldYHeight + extra);
            PlaceTop(InputField.Transform, 0f, y, s.InputFieldYHeight + extra);
            y += extra + s.InputFieldYPadding[1];
        }

        var buttonCount = Math.Min(popup.Buttons.Count, _buttonDisplays.Length);
        var hasDivider = (hasTitle || hasDescription) && buttonCount > 0;
        Divider.SceneObject.SetActive(hasDivider);
        if (hasDivider)
        {
            y += s.DividerYPadding;
            Divider.Size = new Vector2(width - 2f * s.DividerXPadding, s.DividerYHeight);
            PlaceTop(Divider.Transform, 0f, y, s.DividerYHeight);
            y += s.DividerYHeight + s.DividerYPadding;
        }

        y = popup.Include2ButtonsPerRow ? LayOutTwoPerRow(popup, buttonCount, width, y) : LayOutOnePerRow(popup, buttonCount, width, y);
        // Each pool display is switched once per layout: switching a shown one off and on again would drop a press under way.
        for (var i = 0; i < _buttonDisplays.Length; i++) _buttonDisplays[i].SceneObject.SetActive(i < buttonCount);

        popupInfoHolder.LocalPosition = new Vector3(0f, y / 2f, 0f);
        // Content taller than the box may be shrinks with the box, so every line and button stays inside it and on screen.
        var boxHeight = y + 2f * s.InfoYPadding;
        var room = MathF.Min(heightLimit, Canvas.ContentHeight);
        if (boxHeight > room) popupResizer.LocalScale = new Vector3(room / boxHeight, room / boxHeight, 1f);
        Background.Size = new Vector2(width, boxHeight);
    }

    /// <summary>Sets the description's text: "[n]" breaks the line and, when the popup asks, placeholders take their values.</summary>
    public void SetDescription(string desc)
    {
        var text = desc.Replace("[n]", "\n", StringComparison.Ordinal);
        if (_displayedPopup is { HasVariableReplacement: true })
            text = Variables.Replace(text);
        Description.Text = text;
    }

    /// <summary>Replaces the shown popup's description; the popup itself keeps the change.</summary>
    public void OverrideDescription(string desc)
    {
        if (_displayedPopup != null) _displayedPopup.Description = desc;
    }

    public void ClearInputField() => InputField.Text = string.Empty;

    private float LayOutOnePerRow(Popup popup, int count, float width, float y)
    {
        var s = displaySettings;
        var size = new Vector2(MathF.Min(width - 2f * s.ButtonPadding[0], s.ButtonMaxXSize), s.ButtonYSize);
        for (var j = 0; j < count; j++)
        {
            ShowButton(j, popup, 0f, y, size);
            y += s.ButtonYSize + s.ButtonPadding[1];
        }
        return y;
    }

    private float LayOutTwoPerRow(Popup popup, int count, float width, float y)
    {
        var s = displaySettings;
        var rowWidth = MathF.Min(width - 2f * s.ButtonPadding[0], s.ButtonMaxXSize);
        var half = (rowWidth - s.HorizontalButtonPadding) / 2f;
        var x = (s.HorizontalButtonPadding + half) / 2f;
        var rowStep = s.ButtonYSize + s.ButtonPadding[1];
        var paired = count / 2 * 2;
        for (var i = 0; i < paired; i++)
        {
            ShowButton(i, popup, i % 2 == 0 ? -x : x, y, new Vector2(half, s.ButtonYSize));
            if (i % 2 == 1) y += rowStep;
        }
        if (count % 2 == 1)
        {
            ShowButton(count - 1, popup, 0f, y, new Vector2(rowWidth, s.ButtonYSize));
            y += rowStep;
        }
        return y;
    }

    private void ShowButton(int index, Popup popup, float x, float top, Vector2 size)
    {
        var button = _buttonDisplays[index];
        button.SetText(popup.Buttons[index].ButtonText);
        button.SetSize(size);
        PlaceTop(button.Transform, x, top, size.Y);
    }

    /// <summary>Places an element whose top edge is <paramref name="top"/> below the content's top; elements are centred on their objects.</summary>
    private static void PlaceTop(Transform element, float x, float top, float height) =>
        element.LocalPosition = new Vector3(x, -top - height / 2f, 0f);

    /// <summary>The height of a text's lines as drawn, in content units.</summary>
    private float RenderedHeight(TextRenderer text)
    {
        var scale = Canvas.MeasureScale;
        return text.Layout(Scene.App.TextMeasure, scale).Height / scale.Y;
    }
}
