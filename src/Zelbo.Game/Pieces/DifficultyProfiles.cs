using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>
/// Loads the shipped difficulty profiles.
///
/// Profiles: assets/difficulty/pd01.json … pd05.json, gentle to hard, in the order the difficulty
/// selection indexes them (the last one answers unmatched test tags). Each holds the fields of
/// <see cref="DifficultySetting"/> in camelCase; curves are {"keys":[{"time","value","inTangent","outTangent"}]}.
///
/// Default: pd03. A profile file that is missing, unreadable or invalid is logged with its path and
/// replaced by a copy of pd03 that keeps the broken profile's test-tag marker, so players assigned to it
/// still get a sound profile and the selection indexes do not shift. If pd03 itself is broken, the
/// values a new asset gets stand in for it.
/// </summary>
public static class DifficultyProfiles
{
    public const string Folder = "difficulty";
    public const string DefaultName = "pd03";
    private static readonly string[] NameList = ["pd01", "pd02", "pd03", "pd04", "pd05"];
    public static readonly IReadOnlyList<string> Names = NameList;

    /// <summary>Where the default stands in <see cref="Names"/> and in what <see cref="LoadAll()"/> returns.</summary>
    public static readonly int DefaultIndex = Array.IndexOf(NameList, DefaultName);

    public static IReadOnlyList<DifficultySetting> LoadAll() => LoadAll(AssetLoader.Root);

    /// <param name="assetsRoot">The assets folder holding <see cref="Folder"/>.</param>
    public static IReadOnlyList<DifficultySetting> LoadAll(string assetsRoot)
    {
        var fallback = LoadDefault(assetsRoot);
        var profiles = new List<DifficultySetting>(Names.Count);
        foreach (var name in Names)
            profiles.Add(name == DefaultName ? fallback : Load(assetsRoot, name, fallback));
        return profiles;
    }

    public static string PathOf(string assetsRoot, string name) => Path.Combine(assetsRoot, Folder, name + ".json");

    /// <summary>Loads one profile, or logs why not and returns <paramref name="fallback"/> under this profile's marker.</summary>
    private static DifficultySetting Load(string assetsRoot, string name, DifficultySetting fallback)
    {
        var path = PathOf(assetsRoot, name);
        if (AssetLoader.TryLoad<DifficultySetting>(path, out var profile, out var problem, Validate)) return profile!;
        Log.Warn($"Difficulty profile '{path}' not used ({problem}); the default profile {DefaultName} takes its place.");
        var stand = fallback.Clone();
        stand.TestTagKey = "," + name + ",";
        stand.DevModeName = name + " (" + DefaultName + ")";
        return stand;
    }

    private static DifficultySetting LoadDefault(string assetsRoot)
    {
        var path = PathOf(assetsRoot, DefaultName);
        if (AssetLoader.TryLoad<DifficultySetting>(path, out var profile, out var problem, Validate)) return profile!;
        Log.Warn($"Difficulty profile '{path}' not used ({problem}); the values of a new profile take its place.");
        return new DifficultySetting { TestTagKey = "," + DefaultName + ",", DevModeName = DefaultName };
    }

    /// <summary>Null when the profile is usable, otherwise what is wrong with it.</summary>
    public static string? Validate(DifficultySetting p)
    {
        if (string.IsNullOrWhiteSpace(p.TestTagKey)) return "testTagKey is empty";
        if (p.MaxAllowedDice < 2 || p.MaxAllowedDice > 6)
            return $"maxAllowedDice {p.MaxAllowedDice} is outside 2–6 (a second die must be able to differ from the first)";
        if (p.MinAllowedDice < 2 || p.MinAllowedDice > p.MaxAllowedDice)
            return $"minAllowedDice {p.MinAllowedDice} is outside 2–maxAllowedDice ({p.MaxAllowedDice})";
        if (!InUnitRange(p.MinimumDoublePieceProbability))
            return $"minimumDoublePieceProbability {p.MinimumDoublePieceProbability} is outside 0–1";
        if (!InUnitRange(p.MaximumDoublePieceProbability))
            return $"maximumDoublePieceProbability {p.MaximumDoublePieceProbability} is outside 0–1";
        if (p.MinimumDoublePieceProbability > p.MaximumDoublePieceProbability)
            return "minimumDoublePieceProbability is above maximumDoublePieceProbability";
        if (!float.IsFinite(p.ScoreToTimeDoubleRatio)) return "scoreToTimeDoubleRatio is not a number";
        if (!(p.HigherValueProbabilityDecay > 0f) || !float.IsFinite(p.HigherValueProbabilityDecay))
            return $"higherValueProbabilityDecay {p.HigherValueProbabilityDecay} is not above 0";
        return CheckCurve(p.DoublePieceScoreCurve, "doublePieceScoreCurve") ?? CheckCurve(p.DoublePieceTimeCurve, "doublePieceTimeCurve");
    }

    private static bool InUnitRange(float v) => v >= 0f && v <= 1f;

    private static string? CheckCurve(Curve? curve, string field)
    {
        if (curve is null || curve.Keys.Count == 0) return field + " has no keys";
        foreach (var k in curve.Keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value)) return field + " has a key that is not a number";
        return null;
    }
}
