using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Toolkit;

namespace Kav.Sdk.Popups;

/// <summary>
/// Shows every SDK dialog through one popup display: lays it out from the popup's data, fades the dimming panel
/// and scales the box in and out, runs a pressed button's calls and navigation, and turns a secret swipe sequence
/// on a hidden code button followed by a closing press into the opening of a developer menu. One per app, made by the
/// SDK's root, which adds the operations buttons name and the placeholders descriptions use.
/// </summary>
public sealed class PopupManager : Component
{
    public const string ClickSoundPath = "sounds/button.json";

    /// <summary>The panel's side in canvas units: enough to cover any window shape.</summary>
    private const float PanelSize = 20_000f;

    private TimedSequence? _displayPanelRoutine;

    /// <summary>The current app's manager, for callers outside the SDK.</summary>
    public static PopupManager? Main => App.Current.Single<PopupManager>().Value;

    /// <summary>Whether the current app's manager shows a popup (<see cref="ShowingPopup"/>), for callers outside the SDK.</summary>
    public static bool InPopup => Main?.ShowingPopup ?? false;

    public required DebugLog Debug { get; init; }

    /// <summary>Opens the pages that buttons and description links lead to.</summary>
    public required ILinkOpener Links { get; init; }

    /// <summary>The app's sound and haptics, which a popup's buttons click and buzz through.</summary>
    public required SoundPlayer Sounds { get; init; }
    public required Haptics Haptics { get; init; }

    /// <summary>The operations buttons' calls name, by target class.</summary>
    public KAVFunctionTargets Calls { get; } = new();

    /// <summary>The placeholders of descriptions that ask for them.</summary>
    public PopupVariables DescriptionVariables { get; } = new();

    /// <summary>True from the moment a popup is shown until a hide sequence ends.</summary>
    public bool ShowingPopup { get; private set; }

    /// <summary>The popup shown last.</summary>
    public Popup? currentPopup { get; private set; }

    public PopupDisplay display { get; private set; } = null!;

    /// <summary>The full-screen dimming panel behind the box.</summary>
    public SpriteRenderer bgPanel { get; private set; } = null!;

    public float animateDuration { get; private set; }
    public Curve animateInCurve { get; private set; } = null!;
    public Curve animateOutCurve { get; private set; } = null!;

    /// <summary>The panel's colour while a popup is shown.</summary>
    public Color targetPanelColor { get; private set; }

    /// <summary>Played on every button press.</summary>
    public SoundGroup popupClick { get; private set; } = null!;

    public PopupCodeButton codeButtonInternal { get; private set; } = null!;
    public PopupCodeButton codeButtonPublic { get; private set; } = null!;

    public LegalPopupHolder LegalPopups { get; private set; } = null!;

    public event Action? OnPopupOpen;
    public event Action? OnPopupClose;

    /// <summary>A button was pressed: raised with its popup and index after the button's calls, before its navigation.</summary>
    public event Action<Popup, int>? ButtonClicked;

    /// <summary>The internal developer menu is to open: its swipe code was entered and a closing button pressed.</summary>
    public event Action? InternalCodeEntered;

    /// <summary>The public developer menu is to open: its swipe code was entered and a closing button pressed, or a popup's title was held.</summary>
    public event Action? PublicCodeEntered;

    /// <summary>The manager the SDK's root made in <paramref name="scene"/>'s app, with no popup shown, for callers outside the SDK.</summary>
    public static PopupManager InitializeSingleton(Scene scene)
    {
        var manager = scene.App.Single<PopupManager>().Value
            ?? throw new InvalidOperationException("The scene has no popup manager: the SDK's root makes it.");
        manager.ShowingPopup = false;
        return manager;
    }

    public override void Awake()
    {
        var only = Scene.App.Single<PopupManager>();
        if (only.Value != null && only.Value != this) throw new InvalidOperationException("An app has one popup manager.");
        only.Value = this;

        // Plain data from files, read side by side: the texts, layouts and sound of every dialog.
        var legal = Task.Run(() => LegalPopupHolder.Load());
        var displaySettings = Task.Run(PopupDisplaySettings.LoadLight);
        var click = Task.Run(() => SoundGroup.Load(Sounds, ClickSoundPath));
        var settings = PopupManagerSettings.Load();
        animateDuration = settings.AnimateDuration;
        animateInCurve = settings.AnimateInCurve;
        animateOutCurve = settings.AnimateOutCurve;
        targetPanelColor = settings.TargetPanelColor;
        popupClick = click.GetAwaiter().GetResult();
        LegalPopups = legal.GetAwaiter().GetResult();

        var canvasObject = Scene.CreateObject("PopupCanvas", SceneObject);
        var aspect = Scene.CreateObject("PopupAspectRatio", canvasObject);
        var canvas = canvasObject.AddComponent(new PopupCanvas { AspectRatioTransform = aspect.Transform });
        bgPanel = Scene.CreateObject("PopupPanel", canvasObject).AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.Rectangle, Size = new Vector2(PanelSize), Color = SetAlpha(targetPanelColor, 0f), SortOrder = PopupCanvas.PanelOrder,
        });
        bgPanel.Enabled = false;

        var displayObject = Scene.CreateObject("PopupDisplay", aspect);
        display = displayObject.AddComponent(new PopupDisplay { Manager = this, Canvas = canvas, Settings = settings, Variables = DescriptionVariables });
        display.SetDisplaySettings(displaySettings.GetAwaiter().GetResult());
        display.TitleLongPress.secondsDelay = settings.LongPressSeconds;
        display.TitleLongPress.onCodeTriggered += () => PublicCodeEntered?.Invoke();
        // On the display, so they take swipes only while a popup is up.
        codeButtonInternal = Scene.CreateObject("CodeButtonInternal", displayObject).AddComponent(new PopupCodeButton
        {
            passcode = settings.InternalPasscode, AnchorX = 0f, Size = settings.CodeButtonSize,
        });
        codeButtonPublic = Scene.CreateObject("CodeButtonPublic", displayObject).AddComponent(new PopupCodeButton
        {
            passcode = settings.PublicPasscode, AnchorX = 1f, Size = settings.CodeButtonSize,
        });
        displayObject.Transform.LocalScale = Vector3.Zero;
        displayObject.SetActive(false);
    }

    public override void OnDestroy() => Scene.App.Single<PopupManager>().Release(this);

    public override void Update(float dt)
    {
        if (Scene.Keys.Escape && display.SceneObject.ActiveSelf && currentPopup is { } popup && DismissButton(popup) is { } index)
            ClickPopupButton(index);
    }

    public void ShowPopup(Popup popup)
    {
        Debug.LogC($"Showing popup {popup.Name}");
        if (popup.Buttons.Count > 10) popup.Include2ButtonsPerRow = true;
        ShowingPopup = true;
        currentPopup = popup;
        display.SceneObject.SetActive(true);
        display.ShowPopup(popup);
        StopSequence(_displayPanelRoutine);
        _displayPanelRoutine = StartSequence(DisplayPanel(show: true));
        OnPopupOpen?.Invoke();
    }

    public void HidePopup()
    {
        Debug.LogC("Hiding popup ");
        StopSequence(_displayPanelRoutine);
        _displayPanelRoutine = StartSequence(DisplayPanel(show: false));
        OnPopupClose?.Invoke();
    }

    public void ClickPopupButton(int buttonIndex)
    {
        var popup = currentPopup!;
        var button = popup.Buttons[buttonIndex];
        foreach (var call in button.Events) Run(call, buttonIndex, $"Popup {popup.Name} button {buttonIndex}");
        ButtonClicked?.Invoke(popup, buttonIndex);
        // A missing popup was logged when the assets loaded.
        if (button.GoToNewPopup && button.NewPopup != null) ShowPopup(button.NewPopup);
        if (button.GoToUrl) Links.OpenUrl(button.AndroidUrl);
        Feedback();

        if (button.PersistsPopup || button.GoToNewPopup || currentPopup != popup) return;
        if (codeButtonInternal.PasscodeMatches())
        {
            InternalCodeEntered?.Invoke();
            ClearSwipes();
            return;
        }
        codeButtonInternal.ClearCodeQueue();
        if (codeButtonPublic.PasscodeMatches())
        {
            PublicCodeEntered?.Invoke();
            ClearSwipes();
            return;
        }
        codeButtonPublic.ClearCodeQueue();
        HidePopup();
    }

    /// <summary>A link in the description was tapped: its call runs and its page opens as a button's would, and the popup stays.</summary>
    public void FollowLink(KAVFunctionCall call, string url)
    {
        Run(call, -1, $"Popup {currentPopup?.Name} link");
        Links.OpenUrl(url);
        Feedback();
    }

    /// <summary>One failing call must not leave the popup unanswering; the next calls and the navigation still run.</summary>
    private void Run(KAVFunctionCall call, int buttonIndex, string source)
    {
        if (!call.isEnabled) return;
        try
        {
            Calls.CallMethod(call, buttonIndex);
        }
        catch (Exception e)
        {
            Log.Error($"{source}: a call to {call.scriptType} failed: {e}");
        }
    }

    private void Feedback()
    {
        Haptics.Play(HapticType.Medium);
        popupClick.PlayNext();
    }

    /// <summary>The text typed into the display's input field.</summary>
    public static string GetInputField() =>
        (Main ?? throw new InvalidOperationException("No popup manager: the SDK's root makes it.")).display.InputString;

    /// <summary>Puts the current popup's description, as stored, on the clipboard when the popup allows copying.</summary>
    public void TryCopyDescription()
    {
        if (currentPopup is { DescriptionCopyable: true } popup) Scene.App.Clipboard.SetText(popup.Description);
    }

    public void SelectInputField() => Feedback();

    public void OverrideDescription(string desc) => display.OverrideDescription(desc);

    /// <summary>Marks a button of the current popup as the choice made (a rating's stars); null marks none.</summary>
    public void SelectButton(int? index) => display.SelectButton(index);

    /// <summary>The panel's colour for later show sequences (the game's palette switch).</summary>
    public void SetTargetPanelColor(Color color) => targetPanelColor = color;

    public void SetDisplaySettings(PopupDisplaySettings settings) => display.SetDisplaySettings(settings);

    public static Color SetAlpha(Color color, float a) => color.WithAlpha(a);

    /// <summary>The first button that only closes the popup (no calls, no navigation), which Escape presses.</summary>
    private static int? DismissButton(Popup popup)
    {
        for (var i = 0; i < popup.Buttons.Count; i++)
        {
            var b = popup.Buttons[i];
            if (!b.PersistsPopup && !b.GoToNewPopup && !b.GoToUrl && !b.Events.Any(e => e.isEnabled)) return i;
        }
        return null;
    }

    private void ClearSwipes()
    {
        codeButtonInternal.ClearCodeQueue();
        codeButtonPublic.ClearCodeQueue();
    }

    private IEnumerator<Wait> DisplayPanel(bool show)
    {
        bgPanel.Enabled = true;
        display.SceneObject.SetActive(show);
        var t = 0f;
        var startScale = display.Transform.LocalScale;
        var targetScale = show ? Vector3.One : Vector3.Zero;
        var startColor = bgPanel.Color;
        var targetColor = show ? targetPanelColor : SetAlpha(targetPanelColor, 0f);
        var curve = show ? animateInCurve : animateOutCurve;
        while (t < 1f)
        {
            // Unclamped: an editor's curve may overshoot.
            var e = curve.Evaluate(t);
            display.Transform.LocalScale = startScale + (targetScale - startScale) * e;
            bgPanel.Color = new Color(
                startColor.R + (targetColor.R - startColor.R) * e, startColor.G + (targetColor.G - startColor.G) * e,
                startColor.B + (targetColor.B - startColor.B) * e, startColor.A + (targetColor.A - startColor.A) * e);
            // Unscaled: a popup must open and close while the game's clock is paused.
            t += Clock.UnscaledDeltaTime / animateDuration;
            yield return Wait.NextFrame;
        }
        display.Transform.LocalScale = targetScale;
        bgPanel.Color = targetColor;
        bgPanel.Enabled = show;
        display.SceneObject.SetActive(show);
        ShowingPopup = show;
    }
}
