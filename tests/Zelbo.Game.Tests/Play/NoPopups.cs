using Kav.Sdk.Popups;
using Kav.Sdk.Services;

namespace Zelbo.Game.Tests.Play;

/// <summary>A popup manager outside any scene, for an input manager tried without the SDK: no popup is ever up.</summary>
internal static class NoPopups
{
    public static PopupManager Manager() => new() { Links = new NoPages() };

    private sealed class NoPages : ILinkOpener
    {
        public void OpenUrl(string url) { }
    }
}
