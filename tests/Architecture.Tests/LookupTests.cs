using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;

namespace Architecture.Tests;

/// <summary>
/// The engine's, the SDK's, the toolkit's, the renderer's, the desktop services', the game's and the executable's types
/// are handed what they use: none of them reaches a collaborator through the current app, a root's per-app accessor
/// (<c>Of(app)</c>) or a forward that keeps a static name for outside callers, but for the composition roots and the
/// forwards themselves. A forward is followed to its callers, so a lookup one call away is found too; a member of a
/// forward's type that reaches no app is free to call. A lookup added anywhere else compiles and runs; this stops it.
/// </summary>
public sealed class LookupTests
{
    // The executable's assembly is "zelbo".
    private static readonly string[] Projects = ["Kav.Engine", "Kav.Sdk", "Kav.Toolkit", "Kav.Rendering", "Kav.Desktop", "Zelbo.Game", "zelbo"];

    /// <summary>Where the current app is found: the engine's slot, and the roots' per-app accessors.</summary>
    private static readonly string[] Sources =
    [
        "Kav.Engine.App.get_Current()", "Kav.Engine.App.get_CurrentOrNull()",
        "Kav.Sdk.Storage.SaveStore.Of(Kav.Engine.App)", "Kav.Sdk.Storage.DebugLog.Of(Kav.Engine.App)", "Kav.Sdk.Storage.AppSpecials.Of(Kav.Engine.App)",
        "Kav.Toolkit.SoundPlayer.Of(Kav.Engine.App)", "Kav.Toolkit.Haptics.Of(Kav.Engine.App)",
    ];

    /// <summary>Types and members that may look up and are no lookup to call, and why.</summary>
    private static readonly string[] Roots =
    [
        // The composition roots take the app's objects once and hand them on: the game's, the SDK's, the prefs command's.
        "Zelbo.Game.ZelboScene", "Kav.Sdk.KAVSdk", "Zelbo.Desktop.Prefs.PrefsCommand",
        // The app's debug log is made on first use over the app's store; the customization object is registered in its
        // own app's slot and logs there.
        "Kav.Sdk.Storage.DebugLog::Over(Kav.Engine.App)", "Kav.Sdk.Lifecycle.KAVUniquesBridge::Init(Kav.Sdk.Lifecycle.KAVUniquesBridge)",
        // The engine's ambient services: a log line, the assets folder and background decoding go to the app running
        // on this thread, and have a default outside one (a bot sweep's workers).
        "Kav.Engine.Log", "Kav.Engine.AssetLoader", "Kav.Engine.AudioClip::PrepareInBackground()",
    ];

    /// <summary>The forwards: static names kept for outside callers, each reaching the current app's object.</summary>
    private static readonly string[] Forwards =
    [
        // The current app's store, debug log and specials under the names games call; the debug log's interpolated
        // line asks the current app's log whether to format at all.
        "Kav.Sdk.Storage.KAVSave", "Kav.Sdk.Storage.StoredValue", "Kav.Sdk.Storage.KAVDebug", "Kav.Sdk.Storage.Specials",
        "Kav.Sdk.Storage.DebugLogMessage::.ctor(System.Int32,System.Int32,System.Boolean&)",
        "Kav.Sdk.Storage.DebugLogMessage::.ctor(System.Int32,System.Int32,System.IFormatProvider,System.Boolean&)",
        // X.Shared: the current app's helper.
        "Kav.Sdk.Analytics.KAVLifecycleHelper`1::get_Shared()", "Kav.Sdk.Lifecycle.KAVLifecycle::get_Shared()",
        "Kav.Sdk.Lifecycle.KAVNativeBridge::get_Shared()", "Kav.Sdk.Lifecycle.KAVUniquesBridge::get_Shared()",
        "Zelbo.Game.Hooks.KAVUniques::get_Shared()",
        // Static methods of the SDK's own API: parameter conversions that log through the current app's debug log, the
        // device's country from the current app's platform.
        "Kav.Sdk.Analytics.KAVAnalytics::DictToAFParamDict(System.Collections.Generic.IReadOnlyDictionary`2<System.String,System.Object>)",
        "Kav.Sdk.Analytics.KAVAnalytics::DictToFbParamDict(System.Collections.Generic.IReadOnlyDictionary`2<System.String,System.Object>)",
        "Kav.Sdk.Legal.KAVLegal::GetDeviceGeo()",
        // The toolbox's app-reading names (clock, device, screen, links, developer tools) and the notifications'.
        "Kav.Sdk.Utilities.KAVUtilities", "Kav.Sdk.Developer.KAVNotifications",
        // The current app's popup manager, its pressed button's call and its last input field.
        "Kav.Sdk.Popups.PopupManager::get_Main()", "Kav.Sdk.Popups.PopupManager::get_InPopup()",
        "Kav.Sdk.Popups.PopupManager::GetInputField()", "Kav.Sdk.Popups.KAVFunctionCaller",
        "Kav.Sdk.Popups.PopupInputField::get_main()", "Kav.Sdk.Popups.PopupInputField::GetString()",
        // The toolkit's static names, forwards to the current app's player and haptics.
        "Kav.Toolkit.SoundManager", "Kav.Toolkit.Haptics", "Kav.Toolkit.SoundPlayer",
        // The stored profile index, the name outside callers read, next to the instance's own.
        "Zelbo.Game.Pieces.DifficultySettingsManager::get_CurrentDifficulty()",
    ];

    [Fact]
    public void Only_the_roots_and_the_forwards_look_collaborators_up()
    {
        var calls = ProjectLayerTests.Solution.Types
            .Where(t => Projects.Contains(t.Assembly.Name.Split(',')[0]))
            .SelectMany(t => t.Dependencies.OfType<MethodCallDependency>().Select(d => new Call(Outermost(t.FullName), d.OriginMember, d.TargetMember)))
            .ToList();
        var lookups = new HashSet<string>(Sources, StringComparer.Ordinal);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // A forward that calls a lookup is one itself: repeat until no forward is added.
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var call in calls.Where(c => IsLookup(c.Target, lookups)))
            {
                if (Listed(Roots, call)) continue;
                if (Listed(Forwards, call)) grew |= lookups.Add(KeyOf(call.Origin));
                else found.Add($"{call.Type}::{call.Origin.Name} uses {KeyOf(call.Target)}");
            }
        }
        Assert.True(found.Count == 0, "Lookups outside the roots and the forwards:\n" + string.Join("\n", found));
    }

    private sealed record Call(string Type, IMember Origin, IMember Target);

    private static bool IsLookup(IMember target, HashSet<string> lookups)
    {
        // An X.Shared of the system's own types; the standard library's shared random is no collaborator.
        var type = target.DeclaringType.FullName;
        var ours = type.StartsWith("Kav.", StringComparison.Ordinal) || type.StartsWith("Zelbo.", StringComparison.Ordinal);
        return lookups.Contains(KeyOf(target)) || (ours && target.Name == "get_Shared()");
    }

    private static bool Listed(string[] list, Call call) => list.Contains(call.Type) || list.Contains($"{call.Type}::{call.Origin.Name}");

    private static string KeyOf(IMember member) => $"{member.DeclaringType.FullName}.{member.Name}";

    // A lambda's or iterator's body is compiled into a nested type of the one that wrote it.
    private static string Outermost(string fullName) => fullName.Split('+')[0];
}
