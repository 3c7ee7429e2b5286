namespace Kav.Sdk.Popups;

/// <summary>The font a popup's text is drawn in: the host's regular or bold face.</summary>
public enum PopupFont
{
    Regular = 0,
    Bold = 1,
}
