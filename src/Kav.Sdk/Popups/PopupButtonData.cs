namespace Kav.Sdk.Popups;

/// <summary>One button of a popup: its label, the calls it runs and where it goes next.</summary>
public sealed record PopupButtonData
{
    public string ButtonText { get; set; } = string.Empty;

    /// <summary>Pressing the button leaves the popup open.</summary>
    public bool PersistsPopup { get; set; }

    public IReadOnlyList<KAVFunctionCall> Events { get; set; } = [];
    public bool GoToUrl { get; set; }
    public string IOSUrl { get; set; } = string.Empty;
    public string AndroidUrl { get; set; } = string.Empty;
    public bool GoToNewPopup { get; set; }

    /// <summary>The popup to show; in an asset, named by <see cref="NewPopupName"/> and resolved when the assets load.</summary>
    public Popup? NewPopup { get; set; }

    public string? NewPopupName { get; set; }
}
