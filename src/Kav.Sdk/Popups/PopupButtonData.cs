namespace Kav.Sdk.Popups;

/// <summary>One button of a popup: its label, the calls it runs and where it goes next.</summary>
public sealed record PopupButtonData
{
    public string ButtonText { get; init; } = string.Empty;

    /// <summary>Pressing the button leaves the popup open.</summary>
    public bool PersistsPopup { get; init; }

    public IReadOnlyList<KAVFunctionCall> Events { get; init; } = [];
    public bool GoToUrl { get; init; }
    public string IOSUrl { get; init; } = string.Empty;
    public string AndroidUrl { get; init; } = string.Empty;
    public bool GoToNewPopup { get; init; }

    /// <summary>The popup to show; in an asset, named by <see cref="NewPopupName"/> and resolved when the assets load.</summary>
    public Popup? NewPopup { get; set; }

    public string? NewPopupName { get; init; }
}
