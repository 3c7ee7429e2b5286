using Kav.Engine;
using Kav.Sdk.Analytics;
using Kav.Sdk.Developer;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Pieces;

/// <summary>
/// Picks the spawner's difficulty profile from the player's test tag: at creation and again before every piece,
/// so a tag changed by remote config applies from the next piece on. In developer mode the stored, hand-picked
/// profile stays and a developer key cycles through the profiles.
/// </summary>
public sealed class DifficultySettingsManager : Component
{
    public const string CurrentDifficultySchemaKey = "CurrentDifficultySchema";
    public const string HardModeKey_Old = "ZBHardKey";
    public const string DevModeKey = "isDevModeEnabled";

    /// <summary>The developer control that cycles the profiles.</summary>
    public const char CycleDevModeKey = 'D';

    public const string ProfileUserProperty = "DIFFICULTY_PROFILE";
    public const string DevOverrideUserProperty = "DIFFICULTY_DEV_OVERRIDE";

    private DifficultySetting? _reported;
    private bool _reportedDevMode;

    /// <summary>The profiles in index order; the last one answers tags that match none.</summary>
    public required IReadOnlyList<DifficultySetting> DifficultySettings { get; init; }

    public required DieSpawner Spawner { get; init; }

    /// <summary>Holds the test tag the profile is chosen by.</summary>
    public required KAVAnalytics Analytics { get; init; }

    /// <summary>Shown only in developer mode.</summary>
    public required TextRenderer DevModeTextbox { get; init; }

    /// <summary>The internal developer menu, which carries the cycling as a button.</summary>
    public required KAVDevMode DevMode { get; init; }

    /// <summary>Told the active profile as user properties.</summary>
    public required IFirebaseAnalyticsService Firebase { get; init; }

    /// <summary>The SDK's popups, which cover the game while one is up.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The app's debug log, which follows each draw's choice of profile.</summary>
    public required DebugLog Debug { get; init; }

    /// <summary>The app's save store, which keeps the chosen profile.</summary>
    public required SaveStore Store { get; init; }

    /// <summary>The current app's index of the active profile as stored, for callers outside the game; −1 before the first choice.</summary>
    public static int CurrentDifficulty => StoredIndexIn(SaveStore.Of(App.Current));

    /// <summary>The index of the active profile as stored; −1 before the first choice.</summary>
    public int StoredIndex => StoredIndexIn(Store);

    /// <summary>The index of the active profile as <paramref name="store"/> keeps it; −1 before the first choice.</summary>
    public static int StoredIndexIn(SaveStore store) => store.LoadValue(CurrentDifficultySchemaKey, -1, store.LoadInt);

    private bool IsDevModeEnabled => Store.LoadValue(DevModeKey, false);

    private string TestTag => Analytics.Data.kavTestTag ?? string.Empty;

    /// <summary>The internal developer menu's button that cycles the profiles, as the key does.</summary>
    public const string CycleDevModeButtonText = "Cycle Difficulty";

    private Action? _cycleFromMenu;

    public override void Awake()
    {
        if (DifficultySettings.Count == 0)
            throw new InvalidOperationException("The difficulty selection needs at least one profile.");
        CheckToEnableDevTextbox();
        LoadCurrentDifficulty();
        _cycleFromMenu = CycleDifficultyDevMode;
        DevMode.AddDevModeAction(CycleDevModeButtonText, _cycleFromMenu);
    }

    public override void OnDestroy()
    {
        if (_cycleFromMenu != null)
            DevMode.RemoveDevModeAction(_cycleFromMenu);
    }

    public override void Update(float dt)
    {
        // A popup takes the keys: a "d" typed into its text field (a test tag, say) is text, not the shortcut.
        if (!Popups.ShowingPopup && Scene.Keys.WasPressed(CycleDevModeKey))
            CycleDifficultyDevMode();
    }

    public void UpdateDifficultyBeforePiecePlacement()
    {
        var devMode = IsDevModeEnabled;
        Debug.LogC($"UpdateDifficultyBeforePiecePlacement() Start. isDevModeEnabled: {devMode}");
        if (devMode)
            return;
        var setting = GetDifficultySettingFromTestTag(out var index);
        SetDifficulty(setting);
        Keep(index);
        Debug.LogC($"UpdateDifficultyBeforePiecePlacement() end. targetSetting: {setting.DevModeName} targetKey: {index} kavTestTag: {TestTag}");
    }

    public void CycleDifficultyDevMode()
    {
        if (!IsDevModeEnabled)
            return;
        var next = (StoredIndex + 1) % DifficultySettings.Count;
        // A stored index below −1 would give a negative remainder.
        if (next < 0)
            next = 0;
        SetDifficulty(DifficultySettings[next]);
        Keep(next);
    }

    private void CheckToEnableDevTextbox() => DevModeTextbox.Visible = IsDevModeEnabled;

    private void LoadCurrentDifficulty()
    {
        if (StoredIndex == -1)
        {
            InitialLoad();
            return;
        }
        int index;
        if (IsDevModeEnabled)
        {
            index = StoredDevModeIndex();
            SetDifficulty(DifficultySettings[index]);
        }
        else
        {
            SetDifficulty(GetDifficultySettingFromTestTag(out index));
        }
        Keep(index);
    }

    /// <summary>The hand-picked index; one outside the profile list (never written by the game) falls back to the last profile.</summary>
    private int StoredDevModeIndex()
    {
        var last = DifficultySettings.Count - 1;
        var index = Store.LoadValue(CurrentDifficultySchemaKey, last, Store.LoadInt);
        if (index >= 0 && index <= last)
            return index;
        Log.Warn($"Stored \"{CurrentDifficultySchemaKey}\" {index} names no difficulty profile (0–{last}); the last profile is used.");
        return last;
    }

    private void InitialLoad()
    {
        var tag = TestTag;
        int index;
        if (tag.Contains(",vb01,", StringComparison.Ordinal) && DifficultySettings.Count >= 2)
        {
            var hard = Store.KeyExists(HardModeKey_Old)
                ? Store.LoadValue(HardModeKey_Old, false, Store.LoadBool)
                : tag.Contains(",pd02,", StringComparison.Ordinal);
            index = hard ? 1 : 0;
            SetDifficulty(DifficultySettings[index]);
        }
        else
        {
            SetDifficulty(GetDifficultySettingFromTestTag(out index));
        }
        Keep(index);
    }

    private void Keep(int index) => Store.SaveInt(CurrentDifficultySchemaKey, index);

    private void SetDifficulty(DifficultySetting setting)
    {
        Spawner.SetDifficultySetting(setting);
        ReportIfChanged(setting);
    }

    /// <summary>The first profile whose marker the test tag contains; without one, the last profile (the tag is left as it is).</summary>
    public DifficultySetting GetDifficultySettingFromTestTag(out int saveKeyRef)
    {
        if (MatchTestTag(DifficultySettings, TestTag, out saveKeyRef))
            return DifficultySettings[saveKeyRef];
        var fallback = DifficultySettings[saveKeyRef];
        Log.Error("KAV [Safe Warning] - No match between difficulty possibilities and testTag! Setting automatically to " + fallback.TestTagKey
            + ". [TEST TAG REMAINS UNCHANGED, which makes unassigned ,pd, users play the difficulty ,pd05, but not log to it.]");
        return fallback;
    }

    /// <summary>
    /// The first of <paramref name="profiles"/> whose marker <paramref name="tag"/> contains; false, with the last
    /// index, when none does. Shared with the tools that play the profile a tag would choose.
    /// </summary>
    public static bool MatchTestTag(IReadOnlyList<DifficultySetting> profiles, string tag, out int index)
    {
        for (index = 0; index < profiles.Count; index++)
            if (tag.Contains(profiles[index].TestTagKey, StringComparison.Ordinal))
                return true;
        index = profiles.Count - 1;
        return false;
    }

    /// <summary>
    /// Makes the active profile visible to designers: the developer label, one log line and two user properties
    /// whenever the profile or the developer override changes, not on every piece.
    /// </summary>
    private void ReportIfChanged(DifficultySetting setting)
    {
        var devMode = IsDevModeEnabled;
        if (ReferenceEquals(setting, _reported) && devMode == _reportedDevMode)
            return;
        _reported = setting;
        _reportedDevMode = devMode;
        DevModeTextbox.Text = "Current Difficulty: " + setting.DevModeName;
        Log.Info($"Difficulty profile {setting.DevModeName} ({setting.TestTagKey}) is active; test tag '{TestTag}', developer override "
            + (devMode ? "on (hand-picked profile kept)" : "off"));
        Firebase.SetUserProperty(ProfileUserProperty, setting.TestTagKey.Trim(','));
        Firebase.SetUserProperty(DevOverrideUserProperty, devMode ? "YES" : "NO");
    }
}
