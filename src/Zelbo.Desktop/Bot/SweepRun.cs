using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Bot;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// The settings a results file was played with, kept beside it as FILE.run.json (the results lines keep their own
/// format): a resumed run or a merge goes on only with the same settings, since lines of two runs cannot be told
/// apart once they share a file.
/// </summary>
public sealed record SweepRun(
    ulong Seed, int Tries, float TimePerMove, SweepRun.Weights HeuristicA, SweepRun.Weights HeuristicB, string Version,
    string Profiles, string? Shard)
{
    public sealed record Weights(float SmotherSubtractBase, float SmotherSubtractPower, float HasAdjacentValueIncrease, float MaxOccupiedCellScore)
    {
        public static Weights Of(BOTHeuristic h) => new(h.SmotherSubtractBase, h.SmotherSubtractPower, h.HasAdjacentValueIncrease, h.MaxOccupiedCellScore);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"SSB {SmotherSubtractBase} / SSP {SmotherSubtractPower} / HAVI {HasAdjacentValueIncrease} / MOCS {MaxOccupiedCellScore}");
    }

    public static SweepRun Of(ulong seed, int tries, float timePerMove, BOTHeuristicMutator heuristics, string profiles, string? shard) =>
        new(seed, tries, timePerMove, Weights.Of(heuristics.heuristicA), Weights.Of(heuristics.heuristicB), ProgramVersion.Text, profiles, shard);

    public static string PathFor(string resultsPath) => resultsPath + ".run.json";

    /// <summary>What differs between two runs that must match, each as "name: this here, that in FILE"; empty when they agree.</summary>
    /// <param name="withSlice">Compare the profiles and shard too (a resume); a merge joins different shards of one range.</param>
    public List<string> DifferencesFrom(SweepRun other, string otherName, bool withSlice)
    {
        var differences = new List<string>();
        void Compare<T>(string name, T mine, T theirs)
        {
            if (!EqualityComparer<T>.Default.Equals(mine, theirs)) differences.Add($"{name}: {mine?.ToString() ?? "none"} here, {theirs?.ToString() ?? "none"} in {otherName}");
        }
        Compare("seed", Seed, other.Seed);
        Compare("tries", Tries, other.Tries);
        Compare("time per move", TimePerMove.ToString(CultureInfo.InvariantCulture), other.TimePerMove.ToString(CultureInfo.InvariantCulture));
        Compare("heuristic A", HeuristicA, other.HeuristicA);
        Compare("heuristic B", HeuristicB, other.HeuristicB);
        Compare("version", Version, other.Version);
        if (withSlice)
        {
            Compare("profiles", Profiles, other.Profiles);
            Compare("shard", Shard, other.Shard);
        }
        return differences;
    }

    /// <summary>The record beside <paramref name="resultsPath"/>, or null when there is none; throws <see cref="SweepFileException"/> when it is unreadable.</summary>
    public static SweepRun? ReadBeside(string resultsPath)
    {
        var path = PathFor(resultsPath);
        try
        {
            if (!File.Exists(path)) return null;
            return JsonSerializer.Deserialize(File.ReadAllText(path), SweepRunJson.Default.SweepRun)
                ?? throw new SweepFileException($"'{path}' holds no run settings.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot read the run settings '{path}': {e.Message}", e);
        }
    }

    /// <summary>Writes the record beside <paramref name="resultsPath"/>, whole or not at all.</summary>
    public void WriteBeside(string resultsPath)
    {
        var path = PathFor(resultsPath);
        var temporary = path + ".writing";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, SweepRunJson.Default.SweepRun) + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SweepFileException($"Cannot write the run settings '{path}': {e.Message}", e);
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SweepRun))]
internal sealed partial class SweepRunJson : JsonSerializerContext;
