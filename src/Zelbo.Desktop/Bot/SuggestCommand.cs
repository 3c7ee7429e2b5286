using System.CommandLine;
using System.Text.Json;
using Kav.Engine;
using Spectre.Console;
using Zelbo.Desktop.Cli;
using Zelbo.Game.Pieces;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// `zelbo bot suggest --from FILE`: the report's five candidates written as profile files pd01.json … pd05.json
/// that the game loads as they are (copied into assets/difficulty/), mapped as <see cref="SimplifiedProfileMapping"/> says.
/// </summary>
public static class SuggestCommand
{
    public static Command Create()
    {
        var from = new Option<string>("--from") { Description = "A results file of `bot sweep` or `bot merge`.", Required = true, HelpName = "FILE" }.NamesA("results file");
        var output = new Option<string>("--out", "-o") { Description = "Folder for pd01.json … pd05.json.", DefaultValueFactory = _ => "suggested", HelpName = "DIR" }.NamesA("folder");
        var tries = ReportCommand.TriesOption();
        var command = new Command("suggest", "Write the five candidate profiles of a sweep as difficulty profile files for assets/difficulty/.") { from, output, tries };
        command.SetAction(result => Run(result.GetValue(from)!, result.GetValue(output)!, result.GetValue(tries)));
        return command;
    }

    public static int Run(string from, string outputDir, int? tries = null)
    {
        try
        {
            var results = ProfileResults.Read(from, tries);
            Directory.CreateDirectory(outputDir);
            foreach (var c in ProfileCandidates.Choose(results.Rows))
            {
                var r = c.Row;
                var notes = $"Suggested by `zelbo bot suggest` from {Path.GetFileName(from)} (sweep profile {r.Index}: {ProfileResults.Describe(r.Profile)}). "
                    + $"Bot: moves A {r.Moves('A').Format("F1")}, B {r.Moves('B').Format("F1")} over {results.Tries} games; longer games than {c.Percentile:F0} % of the sweep.";
                var profile = SimplifiedProfileMapping.ToDifficultySetting(r.Profile, "," + c.Name + ",", c.Name + " Sweep", notes);
                var path = Path.Combine(outputDir, c.Name + ".json");
                File.WriteAllText(path, JsonSerializer.Serialize(profile, AssetLoader.JsonOptions) + "\n");
                AnsiConsole.MarkupLine($"{Markup.Escape(path)}: {Markup.Escape(ProfileResults.Describe(r.Profile))}, moves A {Markup.Escape(r.Moves('A').Format("F1"))}, B {Markup.Escape(r.Moves('B').Format("F1"))}");
            }
            AnsiConsole.MarkupLine($"Copy them into assets/difficulty/ to ship them; `zelbo bot play {Markup.Escape(outputDir)}/pd0*.json` plays them as the game does.");
            return 0;
        }
        catch (Exception e) when (e is SweepFileException or IOException or UnauthorizedAccessException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }
}
