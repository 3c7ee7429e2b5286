using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// The links in a popup's description: a tap on the terms or the privacy link reports it and opens its page, as the
/// notice's buttons do; a tap beside them, or on a link of another id, does nothing.
/// </summary>
public sealed class PopupHyperlinks : PopupPressTarget
{
    public const string TermsOfServiceLink = "TermsOfService";
    public const string PrivacyPolicyLink = "PrivacyPolicy";

    public required PopupManager Manager { get; init; }

    /// <summary>The description whose links these are.</summary>
    public required TextRenderer Text { get; init; }

    public string termsOfServiceURL { get; init; } = string.Empty;
    public string privacyPolicyURL { get; init; } = string.Empty;

    /// <summary>The id of the link drawn at a screen point, or null.</summary>
    public string? LinkAt(Vector2 screen)
    {
        if (!IsActiveAndEnabled || !Contains(screen)) return null;
        var camera = Scene.Camera;
        return Text.LinkAt(camera.ScreenToWorld(screen), Scene.App.TextMeasure, camera.PixelsPerUnit);
    }

    protected override void OnRelease(Vector2 screen, bool over)
    {
        if (!over) return;
        switch (LinkAt(screen))
        {
            case TermsOfServiceLink:
                Manager.FollowLink(KAVFunctionCall.Legal(KAVLegalKAVFunctions.TermsAndPrivacyTermsTapped), termsOfServiceURL);
                break;
            case PrivacyPolicyLink:
                Manager.FollowLink(KAVFunctionCall.Legal(KAVLegalKAVFunctions.TermsAndPrivacyPrivacyTapped), privacyPolicyURL);
                break;
        }
    }
}
