using ArchUnitNET.Domain.Dependencies;

namespace Architecture.Tests;

/// <summary>
/// The SDK's, the toolkit's, the renderer's, the desktop services', the game's and the executable's types are handed
/// what they use: none of them reaches a collaborator through the current app, a root's per-app accessor (<c>Of(app)</c>) or a
/// static facade, but for the composition roots and the listed forwards that keep those names for outside callers.
/// A lookup added anywhere else compiles and runs; this stops it.
/// </summary>
public sealed class LookupTests
{
    // The executable's assembly is "zelbo".
    private static readonly string[] Projects = ["Kav.Sdk", "Kav.Toolkit", "Kav.Rendering", "Kav.Desktop", "Zelbo.Game", "zelbo"];

    /// <summary>Types whose every member is a lookup: the current app's store, log and specials.</summary>
    private static readonly string[] Facades =
    [
        "Kav.Sdk.Storage.KAVSave", "Kav.Sdk.Storage.StoredValue", "Kav.Sdk.Storage.KAVDebug", "Kav.Sdk.Storage.Specials",
    ];

    /// <summary>Members of those types that look nothing up.</summary>
    private static readonly string[] Pure = ["Kav.Sdk.Storage.Specials.Redact(System.String)"];

    /// <summary>Static members that find the current app's object, and the roots' per-app accessors.</summary>
    private static readonly string[] Lookups =
    [
        "Kav.Engine.App.get_Current()", "Kav.Engine.App.get_CurrentOrNull()",
        "Kav.Sdk.Popups.PopupManager.get_InPopup()", "Kav.Sdk.Popups.PopupManager.get_Main()",
        "Kav.Sdk.Storage.SaveStore.Of(Kav.Engine.App)", "Kav.Sdk.Storage.DebugLog.Of(Kav.Engine.App)", "Kav.Sdk.Storage.AppSpecials.Of(Kav.Engine.App)",
        "Kav.Toolkit.SoundPlayer.Of(Kav.Engine.App)", "Kav.Toolkit.Haptics.Of(Kav.Engine.App)",
    ];

    /// <summary>The types that may look up, and why.</summary>
    private static readonly string[] Allowed =
    [
        // The composition roots take the app's objects once and hand them on: the SDK's, the game's, the prefs command's.
        "Kav.Sdk.KAVSdk", "Zelbo.Game.ZelboScene", "Zelbo.Desktop.Prefs.PrefsCommand",
        // The SDK's static names for outside callers, each a forward to the current app's object: the store, the
        // specials and the debug log (the log's own message handler when no log is given it, and its per-app
        // making over the store), the helpers' and the bridges' Shared, the popup manager's, the toolbox's and the
        // notifications' names.
        "Kav.Sdk.Storage.KAVSave", "Kav.Sdk.Storage.StoredValue", "Kav.Sdk.Storage.Specials", "Kav.Sdk.Storage.KAVDebug",
        "Kav.Sdk.Storage.DebugLogMessage", "Kav.Sdk.Storage.DebugLog::Over(Kav.Engine.App)",
        "Kav.Sdk.Analytics.KAVLifecycleHelper`1::get_Shared()", "Kav.Sdk.Lifecycle.KAVLifecycle::get_Shared()",
        "Kav.Sdk.Lifecycle.KAVNativeBridge::get_Shared()", "Kav.Sdk.Lifecycle.KAVUniquesBridge::get_Shared()",
        "Kav.Sdk.Popups.PopupManager::get_Main()", "Kav.Sdk.Popups.PopupManager::get_InPopup()", "Kav.Sdk.Popups.PopupManager::GetInputField()",
        "Kav.Sdk.Popups.PopupInputField::get_main()", "Kav.Sdk.Popups.KAVFunctionCaller", "Kav.Sdk.Utilities.KAVUtilities",
        "Kav.Sdk.Developer.KAVNotifications", "Kav.Sdk.Legal.KAVLegal::GetDeviceGeo()",
        // Static operations whose callers give no log, so they write the current app's: the customization object's
        // registration and analytics' parameter conversions.
        "Kav.Sdk.Lifecycle.KAVUniquesBridge::Init(Kav.Sdk.Lifecycle.KAVUniquesBridge)", "Kav.Sdk.Analytics.KAVAnalytics::TextOf(System.String,System.Object)",
        // The toolkit's static names, forwards to the current app's player and haptics.
        "Kav.Toolkit.SoundManager", "Kav.Toolkit.Haptics", "Kav.Toolkit.SoundPlayer",
        // The SDK's name for the current app's hooks, for outside callers.
        "Zelbo.Game.Hooks.KAVUniques::get_Shared()",
        // The stored profile index, the name outside callers read, next to the instance's own.
        "Zelbo.Game.Pieces.DifficultySettingsManager::get_CurrentDifficulty()",
    ];

    [Fact]
    public void Only_the_root_and_the_forwards_look_collaborators_up()
    {
        var found = ProjectLayerTests.Solution.Types
            .Where(t => Projects.Contains(t.Assembly.Name.Split(',')[0]))
            .SelectMany(t => t.Dependencies.OfType<MethodCallDependency>().Select(d => (Type: Outermost(t.FullName), d.OriginMember, d.TargetMember)))
            .Where(c => IsLookup(c.TargetMember.DeclaringType.FullName, c.TargetMember.Name))
            .Where(c => !Allowed.Contains(c.Type) && !Allowed.Contains($"{c.Type}::{c.OriginMember.Name}"))
            .Select(c => $"{c.Type}::{c.OriginMember.Name} uses {c.TargetMember.DeclaringType.FullName}.{c.TargetMember.Name}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(found.Count == 0, "Lookups outside the root and the forwards:\n" + string.Join("\n", found));
    }

    private static bool IsLookup(string type, string member)
    {
        var called = $"{type}.{member}";
        if (Pure.Contains(called)) return false;
        // An X.Shared of the system's own types; the standard library's shared random is no collaborator.
        var ours = type.StartsWith("Kav.", StringComparison.Ordinal) || type.StartsWith("Zelbo.", StringComparison.Ordinal);
        return Facades.Contains(type) || Lookups.Contains(called) || (ours && member == "get_Shared()");
    }

    // A lambda's or iterator's body is compiled into a nested type of the one that wrote it.
    private static string Outermost(string fullName) => fullName.Split('+')[0];
}
