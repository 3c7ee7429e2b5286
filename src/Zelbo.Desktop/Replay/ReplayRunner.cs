/*
 * Plays a recording through a real game session and turns the outcome into an exit code. Run
 * compares the assets, has Options rebuild the recorded settings, then hands a session started on
 * a fake clock to Headless or Window. Both lead a ReplayPlayer through the recorded frames and end
 * in Summary, which reports a departure, a crash or a match. Options must come before the session
 * starts, because it also makes the sandbox folder the session runs in.
 */
using System.Globalization;
using Kav.Desktop.Analytics;
using Kav.Desktop.RemoteConfig;
using Kav.Engine;
using Kav.Sdk.Services;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Replay;

/// <summary>How a replay is shown: headless (the moves printed) or in the window, from where to where, how fast.</summary>
public sealed record ReplayRequest(string DataDir, bool Headless, float Speed, int? UntilMove, string? Screenshot, int? ExitAfterFrames);

/// <summary>
/// Plays a recording again through the game's own session, in a data folder made from the recording, and says
/// whether it matched: exit 0 when every move did, 1 when it departed or could not be played.
/// </summary>
public static class ReplayRunner
{
    public static int Run(Recording recording, ReplayRequest request)
    {
        var header = recording.Header;
        var assets = AssetsFingerprint.Of(AssetLoader.DefaultRoot);
        // Refused before Options runs, so a recording with other assets leaves an earlier replay's
        // sandbox as it was.
        if (assets != header.Assets)
        {
            // The hint adds the recording's version only when it differs from this build's; with
            // equal versions the name would not tell the two builds apart.
            return CommandErrors.Failure($"{recording.Path} was recorded with other assets (fingerprint {header.Assets}; this build's are {assets}): "
                + "its game would not be the one recorded. Replay it with the build that recorded it"
                + (header.ProgramVersion == ProgramVersion.Text ? "." : $" ({header.ProgramVersion})."));
        }
        // Only a notice: the exit code still rests on the moves matching.
        if (header.ProgramVersion != ProgramVersion.Text)
            Console.Error.WriteLine($"Recorded by {header.ProgramVersion}, replayed by {ProgramVersion.Text}; a changed rule shows as a departure.");
        Describe(recording);

        // The same instance goes into the session's options and to the player. The session's
        // random streams are collected in its OpenedStreams, so a second instance would leave the
        // player nothing to compare.
        var start = new ReplayStart(header.Seed, header.Culture, header.TimeZone);
        PlayOptions options;
        try
        {
            options = Options(recording, request, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // DataDirInUseException gets its own message only as long as it derives from one of
            // the two types the filter lets through.
            return CommandErrors.Failure(e is Kav.Desktop.Platform.DataDirInUseException
                ? $"Another replay is running in {System.IO.Path.Combine(request.DataDir, ReplaySandbox.FolderName)}; one replay at a time plays in a data folder."
                : $"The replay's folder in {request.DataDir} cannot be made: {e.Message}");
        }
        var wall = new FakeClock(header.StartMillis);
        try
        {
            // This path returns at once, so the stored values are printed for headless replays
            // only.
            if (!request.Headless)
                return PlayRunner.Guarded(stop => DesktopHost.Run(options, () => GameSession.Start(options, wall), session => Window(session, recording, wall, start, request, options, stop)));
            var code = PlayRunner.Guarded(stop => PlayRunner.Closed(GameSession.Start(options, wall), session => Headless(recording, session, wall, start, request, stop)));
            // Runs after Closed has returned, and reads the sandbox that Prepare made, not
            // request.DataDir. A departure gives 1 and skips it.
            if (code == 0) PrintStored(options.DataDir);
            return code;
        }
        catch (Exception e) when (e is CultureNotFoundException or TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            // ReplayStart carries both names as plain text, so an unknown one surfaces only when
            // the session is started or played, with the sandbox already made.
            return CommandErrors.Failure($"{recording.Path} names a language or time zone this machine does not know ({e.Message}).");
        }
    }

    private static void Describe(Recording recording)
    {
        var h = recording.Header;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Replaying {0}: {1} frames played by {2}, {3}x{4}, seed {5:x16}, profile {6}, test tag {7}.",
            recording.Path, recording.Frames, h.Player, h.WindowWidth, h.WindowHeight, h.Seed, h.Profile, h.TestTag ?? "none"));
        // Truncated is tested first, so a broken-off file gets this message whatever its ending
        // says. An ending other than Crash adds no line.
        if (recording.Truncated)
            Console.WriteLine($"The recording breaks off in the middle of a record (its run was killed while writing, or the file was cut short); it replays up to frame {recording.Frames}, its last whole one.");
        else if (recording.Ending == null)
            Console.WriteLine($"The run was killed after frame {recording.Frames}; it replays up to there.");
        else if (recording.Ending == RecordingEnding.Crash)
            Console.WriteLine($"The run ended in a crash after frame {recording.Frames}.");
    }

    /// <summary>
    /// What shaped the recorded game comes from the header; how it is shown comes from the request.
    /// Calling this replaces the sandbox on disk.
    /// </summary>
    private static PlayOptions Options(Recording recording, ReplayRequest request, ReplayStart start)
    {
        var h = recording.Header;
        // A missing or unknown name becomes null, not the zero value that TryParse leaves in
        // reason.
        var fail = Enum.TryParse<FetchFailureReason>(h.RemoteConfigFail, out var reason) ? reason : (FetchFailureReason?)null;
        // JSON that is not an object, such as [1], also ends as null through the cast.
        var data = h.AttributionData is { } json ? System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject : null;
        // Delays missing from the header stay null, which is distinct from a recorded 0, passed on
        // as a zero TimeSpan.
        return new PlayOptions(
            ReplaySandbox.Prepare(request.DataDir, h),
            new WindowSize(h.WindowWidth, h.WindowHeight),
            request.Screenshot,
            request.ExitAfterFrames,
            request.Headless,
            Frames: null,
            h.Geo,
            RemoteConfig: new RemoteConfigOptions(null, fail, h.RemoteConfigDelaySeconds is { } s ? TimeSpan.FromSeconds(s) : null),
            Ads: h.Ads,
            LimitAdTracking: h.LimitAdTracking,
            WindowGiven: true,
            LogLevel: Enum.TryParse<LogLevel>(h.LogLevel, out var level) ? level : null,
            Attribution: new AttributionOptions(data, h.AttributionFailure, h.AttributionDelaySeconds is { } d ? TimeSpan.FromSeconds(d) : null),
            Replaying: start,
            Pieces: h.Pieces);
    }

    private static int Headless(Recording recording, GameSession session, FakeClock wall, ReplayStart start, ReplayRequest request, CancellationToken stop)
    {
        var player = new ReplayPlayer(recording, session, wall, start);
        // Subscribed before the first Step, so the first move is printed too.
        player.Moved += check => Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Move {0} (frame {1}): score {2}, next piece {3}",
            check.Move, player.Frame, check.Score, check.PieceText));
        // Step comes last, so no frame is played once the move is reached or a stop is asked for.
        // With UntilMove 3 the loop ends after the frame that brings Move to 3; with null it runs
        // until Step returns false.
        while (!(request.UntilMove is { } until && player.Move >= until) && !stop.IsCancellationRequested && player.Step())
        {
        }
        // Summary is evaluated first, so it prints even when the run was cancelled.
        return PlayRunner.Stopped(stop, Summary(recording, player));
    }

    private static int Window(GameSession session, Recording recording, FakeClock wall, ReplayStart start, ReplayRequest request, PlayOptions options, CancellationToken stop)
    {
        var player = new ReplayPlayer(recording, session, wall, start);
        var driver = new ReplayWindowDriver(player, request.Speed, request.UntilMove);
        var code = new DesktopHost(session, options) { Driver = driver }.Play(request.ExitAfterFrames, request.Screenshot, stop);
        // The worse result wins: a host code of 0 with a departure gives 1, and a host code of 2
        // with a match stays 2.
        return Math.Max(code, Summary(recording, player));
    }

    /// <summary>The game the replayed run left in its store, to hold against what the recorded run left in the player's.</summary>
    private static void PrintStored(string sandbox)
    {
        using var saving = new Kav.Desktop.Platform.SqliteSavingPlugin(Path.Combine(sandbox, Kav.Desktop.Platform.DesktopPlatform.SaveFileName));
        saving.Initialize();
        // Asking for the key first keeps a score that was never stored from looking like a stored
        // 0.
        string Stored(string key, Func<string, string> load) => saving.KeyExists(key) ? load(key) : "(none)";
        Console.WriteLine($"Stored at the end: {Zelbo.Game.Score.ScoreManager.CurrentScoreSaveKey} {Stored(Zelbo.Game.Score.ScoreManager.CurrentScoreSaveKey, k => saving.LoadInt(k).ToString(CultureInfo.InvariantCulture))}, "
            + $"{Zelbo.Game.Board.GridManager.GridKey} {Stored(Zelbo.Game.Board.GridManager.GridKey, saving.LoadString)}");
    }

    private static int Summary(Recording recording, ReplayPlayer player)
    {
        // A departure outranks the rest: nothing below may claim a match once one is set.
        if (player.Departure is { } departure)
        {
            Console.Error.WriteLine(departure);
            return 1;
        }
        // A crash the recording also had counts as a match, so this goes on to return 0.
        if (player.Crash is { } crash)
            Console.WriteLine($"The replay crashed at frame {player.Frame}, as the recorded run did: {crash}");
        // "stopped" covers a replay left before its end, for example by UntilMove or a closed
        // window.
        var end = player.Finished ? "ended" : "stopped";
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Replay {0} at frame {1} of {2}, move {3}; every move matched the recording.",
            end, player.Frame, recording.Frames, player.Move));
        if (player.LastCheck is { } last)
            Console.Write(string.Format(CultureInfo.InvariantCulture, "Score {0}, next piece {1}; board:\n{2}", last.Score, last.PieceText, last.BoardLines()));
        return 0;
    }
}
