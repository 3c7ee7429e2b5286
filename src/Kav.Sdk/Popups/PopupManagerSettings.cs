using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// The popup manager's editor values, stored in assets/popups/manager.json: the show and hide animation, the
/// dimming panel's colour, the size of the button pool, the hidden code buttons and the pages the links in a
/// description open.
/// </summary>
public sealed record PopupManagerSettings
{
    public const string AssetPath = "popups/manager.json";

    public float AnimateDuration { get; set; } = 0.25f;

    /// <summary>Easing over 0–1 of the show sequence and of the hide sequence.</summary>
    public Curve AnimateInCurve { get; set; } = Curve.EaseInOut();
    public Curve AnimateOutCurve { get; set; } = Curve.EaseInOut();

    /// <summary>The dimming panel's colour while a popup is shown.</summary>
    public Color TargetPanelColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>How many buttons one popup can show; the developer menus need the most.</summary>
    public int ButtonPoolSize { get; set; } = 24;

    /// <summary>The swipes on the internal and the public code button that open their developer menus.</summary>
    public SwipeDirection[] InternalPasscode { get; set; } =
        [SwipeDirection.Up, SwipeDirection.Up, SwipeDirection.Down, SwipeDirection.Down, SwipeDirection.Left, SwipeDirection.Right];

    public SwipeDirection[] PublicPasscode { get; set; } =
        [SwipeDirection.Down, SwipeDirection.Down, SwipeDirection.Right, SwipeDirection.Left];

    /// <summary>Side of each code button's square in the top corners of the screen, as a share of the screen's width.</summary>
    public float CodeButtonSize { get; set; } = 0.2f;

    /// <summary>How long a press on a popup's title must last to open the public developer menu.</summary>
    public int LongPressSeconds { get; set; } = 5;

    /// <summary>The pages the terms and privacy links of a description open.</summary>
    public string TermsOfServiceURL { get; set; } = string.Empty;
    public string PrivacyPolicyURL { get; set; } = string.Empty;

    public static PopupManagerSettings Load() => AssetLoader.Load(AssetPath, () => new PopupManagerSettings(), Problem);

    public static string? Problem(PopupManagerSettings s)
    {
        if (!(s.AnimateDuration > 0f) || !float.IsFinite(s.AnimateDuration)) return "animateDuration must be above 0";
        if (s.AnimateInCurve is not { Keys.Count: > 0 } || s.AnimateOutCurve is not { Keys.Count: > 0 }) return "animateInCurve and animateOutCurve need at least one key";
        if (s.ButtonPoolSize is < 11 or > 100) return "buttonPoolSize must be from 11 (more than ten buttons go two per row) to 100";
        // An empty passcode would match any swipes, and a tap cannot be told from a press of the corner.
        if (s.InternalPasscode is not { Length: > 0 } || s.PublicPasscode is not { Length: > 0 }) return "the passcodes must not be empty";
        if (!s.InternalPasscode.Concat(s.PublicPasscode).All(d => d.IsStep)) return "a passcode step must be one of right, left, up or down";
        if (s.InternalPasscode.SequenceEqual(s.PublicPasscode)) return "the two passcodes must differ";
        if (s.CodeButtonSize is not (> 0f and <= 0.5f)) return "codeButtonSize must be above 0 and at most 0.5";
        if (s.LongPressSeconds < 1) return "longPressSeconds must be at least 1";
        if (s.TermsOfServiceURL is null || s.PrivacyPolicyURL is null) return "termsOfServiceURL and privacyPolicyURL must be texts";
        return null;
    }
}
