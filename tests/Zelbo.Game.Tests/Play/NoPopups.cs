using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Toolkit;

namespace Zelbo.Game.Tests.Play;

/// <summary>A popup manager outside any scene, for an input manager tried without the SDK: no popup is ever up.</summary>
internal static class NoPopups
{
    public static PopupManager Manager(App app) => new() { Debug = DebugLog.Of(app), Links = new NoPages(), Sounds = SoundPlayer.Of(app), Haptics = Haptics.Of(app) };

    private sealed class NoPages : ILinkOpener
    {
        public void OpenUrl(string url) { }
    }
}
