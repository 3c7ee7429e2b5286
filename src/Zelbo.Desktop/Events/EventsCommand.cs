using System.CommandLine;
using System.Globalization;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Microsoft.Data.Sqlite;
using Spectre.Console;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Events;

/// <summary>
/// `zelbo events`: the analytics events, user properties and breadcrumbs the game recorded, as a table on a
/// terminal and as tab-separated lines when the output goes to a file or a pipe.
/// </summary>
public static class EventsCommand
{
    public const string TsvHeader = "id\ttime_utc\tservice\tkind\tname\tparameters";

    /// <summary>Shown for parameters whose stored text another program changed.</summary>
    public const string UnreadableParameters = "(unreadable)";

    private static readonly TimeSpan FollowPollInterval = TimeSpan.FromMilliseconds(500);

    public static Command Create()
    {
        var dataDir = ZelboApp.DataDirOption("the recorded events");
        var service = new Option<string?>("--service")
        {
            Description = "Only this service (firebase, appsflyer, crashlytics, remote_config, admob, applovin, aps, review, links, support, notifications).", HelpName = "SERVICE",
        };
        var name = new Option<string?>("--name") { Description = "Only names matching this pattern (* and ? wildcards).", HelpName = "PATTERN" };
        var kind = new Option<string?>("--kind") { Description = "Only rows of this kind (event, config, user_property, ...).", HelpName = "KIND" };
        var since = new Option<long?>("--since")
        {
            Description = "Only rows from this time on: a UTC date-time (2026-12-24T18:00) or an age (90s, 10m, 2h, 3d).",
            HelpName = "TIME",
            CustomParser = ParseSince,
        };
        var tail = new Option<int>("--tail", "-n") { Description = "Only the last N rows (default: all).", HelpName = "N" };
        tail.CustomParser = r => NumberParsers.WholeNumber(r, 0, int.MaxValue);
        var follow = new Option<bool>("--follow") { Description = "Keep showing new rows as the game records them (Ctrl+C stops)." };

        var command = new Command("events", "Show the recorded analytics events, user properties and breadcrumbs.")
        {
            dataDir, service, name, kind, since, tail, follow,
        };
        command.SetAction(result =>
        {
            var query = new EventQuery
            {
                Service = result.GetValue(service), NamePattern = result.GetValue(name), Kind = result.GetValue(kind), SinceMillis = result.GetValue(since),
                Tail = result.GetValue(tail),
            };
            return Interruption.Run(stop => Run(result.GetValue(dataDir)!, query, result.GetValue(follow), stop));
        });
        return command;
    }

    /// <summary>"--since" as ms since the Unix epoch: a UTC date-time, or an age back from now.</summary>
    private static long? ParseSince(System.CommandLine.Parsing.ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value.Trim() : "";
        if (text.Length >= 2 && long.TryParse(text[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && AgeUnit(text[^1]) is { } unit)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            if (amount <= (now - UnixTime.MinMillis) / unit)
                return now - amount * unit;
            result.AddError($"--since {text} reaches back before the calendar begins.");
            return null;
        }
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
            return time.ToUnixTimeMilliseconds();
        result.AddError($"--since takes a UTC date-time (2026-12-24T18:00) or an age (90s, 10m, 2h, 3d), not '{text}'.");
        return null;
    }

    private static long? AgeUnit(char unit) => unit switch
    {
        's' => 1_000L,
        'm' => 60_000L,
        'h' => 3_600_000L,
        'd' => 86_400_000L,
        _ => null,
    };

    private static int Run(string dataDir, EventQuery query, bool follow, CancellationToken stop)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), DesktopServices.EventsFileName);
        if (!File.Exists(path))
            return CommandErrors.Failure($"No recorded events in {path}.");

        try
        {
            var rows = query.Run(path);
            if (rows.Count == 0 && !string.IsNullOrEmpty(query.Service) && !EventQuery.Services(path).Contains(query.Service, StringComparer.OrdinalIgnoreCase))
                return CommandErrors.Failure($"No service '{query.Service}' has recorded anything here; the services are: {string.Join(", ", EventQuery.Services(path))}.");
            Render(rows, withHeader: true);
            if (!follow)
                return 0;

            var lastId = rows.Count > 0 ? rows[^1].Id : 0;
            while (!stop.WaitHandle.WaitOne(FollowPollInterval))
            {
                var fresh = (query with { Tail = 0, AfterId = lastId }).Run(path);
                if (fresh.Count == 0)
                    continue;
                Render(fresh, withHeader: false);
                lastId = fresh[^1].Id;
            }
        }
        catch (SqliteException e)
        {
            // A viewer leaves the file as it found it; the game sets a damaged one aside at its next start.
            return CommandErrors.Failure($"Cannot read {path} as recorded events: {e.Message}");
        }
        return ExitCodes.Interrupted;
    }

    private static void Render(IReadOnlyList<EventRow> rows, bool withHeader)
    {
        // A table squeezed to a pipe's 80 columns wraps every cell; scripts and pagers get one line a row instead.
        if (Console.IsOutputRedirected)
        {
            var output = Console.Out;
            if (withHeader)
                output.WriteLine(TsvHeader);
            foreach (var row in rows)
                output.WriteLine(ToTsvLine(row));
            output.Flush();
            return;
        }

        var table = new Table().Border(TableBorder.Rounded)
            .AddColumn("id").AddColumn("time (UTC)").AddColumn("service").AddColumn("kind").AddColumn("name").AddColumn("parameters");
        foreach (var row in rows)
        {
            var parameters = ParametersText(row, "\n", " = ");
            table.AddRow(
                new Text(row.Id.ToString(CultureInfo.InvariantCulture)), new Text(TimeText(row)), Cell(row.Service), Cell(row.Kind),
                Cell(row.Name), Cell(parameters));
        }
        AnsiConsole.Write(table);
    }

    /// <summary>
    /// One row as tab-separated fields; the parameters are "key=value (type)" joined by "; ". Tabs, line breaks and
    /// backslashes inside values are escaped so a row stays on one line with six fields.
    /// </summary>
    public static string ToTsvLine(EventRow row)
    {
        var parameters = ParametersText(row, "; ", "=");
        return string.Join('\t',
            row.Id.ToString(CultureInfo.InvariantCulture), TimeText(row), Escape(row.Service), Escape(row.Kind), Escape(row.Name), Escape(parameters));
    }

    private static string ParametersText(EventRow row, string separator, string equals) =>
        row.ParametersUnreadable
            ? UnreadableParameters
            : string.Join(separator, row.Parameters.Select(p => $"{p.Key}{equals}{p.Value.Value ?? "null"} ({p.Value.Type})"));

    // A time another program wrote may be missing or outside the calendar; it is shown as it is.
    private static string TimeText(EventRow row)
    {
        if (row.TimeMillis is not { } millis)
            return "";
        if (!UnixTime.IsTime(millis))
            return millis.ToString(CultureInfo.InvariantCulture);
        return UnixTime.ToInstant(millis).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }

    // Recorded text comes from other programs: what a terminal would act on is shown escaped, in the table too,
    // and a huge value is cut, since laying it out would take the table minutes; piped output keeps it whole.
    private static Text Cell(string text)
    {
        if (text.Length > MaxCellChars)
            text = string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, MaxCellChars)}… ({text.Length - MaxCellChars} more characters; pipe the output for all of it)");
        return new Text(PrintableText.Escape(text));
    }

    private const int MaxCellChars = 400;

    private static string Escape(string text) => PrintableText.Escape(text, keepLayout: false);
}
