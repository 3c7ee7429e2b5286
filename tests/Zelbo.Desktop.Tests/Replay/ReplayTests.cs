/*
 * Makes recordings by running the game headless, then feeds them, whole or deliberately damaged,
 * back to the replay command and checks its exit code and printed text. Other tests cover
 * exporting a recording and pruning the folder that holds them. The helpers at the end read and
 * rewrite the body's binary layout, a run of records that each carry a length, a kind byte and
 * data, so that a test can change one precise spot. Each test works in its own temporary folder,
 * deleted afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;
using Zelbo.Desktop.Replay;

namespace Zelbo.Desktop.Tests.Replay;

/// <summary>Runs recorded and replayed through the command line in this process, with real stores in temporary folders.</summary>
[Collection(ConsoleCollection.Name)]
public sealed partial class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs one command line in this process and captures what it prints. The console writers
    /// belong to the whole process, so they are put back in a finally block even when the command
    /// throws. The tuple is evaluated left to right, so both texts are taken after the command has
    /// ended.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (previousOut, previousError) = (Console.Out, Console.Error);
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            return (ZelboCommandLine.Create().Parse(args).Invoke(), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>Plays headless autoplay games in the data folder; returns the recording they left.</summary>
    private string RecordAutoplay(params string[] more)
    {
        // The folder must hold no earlier recording: the lookup below expects exactly one, so a
        // test that wants a second run calls Run directly.
        var (exit, _, error) = Run(["--data-dir", _dir, "--headless", "--autoplay-games", "2", .. more]);
        Assert.True(exit == 0, error);
        return Assert.Single(ReplayFolder.List(_dir)).FullName;
    }

    /// <summary>
    /// The placements in recorded order, each with the move number, score, piece and board that a
    /// replay is checked against.
    /// </summary>
    private static IReadOnlyList<PlacementCheck> RecordedMoves(string path) =>
        Recording.Load(path).Entries.OfType<RecordedPlacement>().Select(p => p.Check).ToList();

    /// <summary>
    /// Matches a whole line of replay output such as "Move 5 (frame 310): score 12, next piece X",
    /// capturing the move, the score and the piece. The piece's text must hold no white space.
    /// </summary>
    [GeneratedRegex(@"^Move (\d+) \(frame \d+\): score (\d+), next piece (\S+)$", RegexOptions.Multiline)]
    private static partial Regex MoveLine();

    // Each run draws its own app seed: two runs of the same options are two different games, each replayed exactly.
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void A_headless_autoplay_run_replays_with_the_same_board_score_and_piece_at_every_move(string heuristic)
    {
        var path = RecordAutoplay("--autoplay-heuristic", heuristic, "--geo", "US");
        var recorded = RecordedMoves(path);
        // Guards against a run so short that matching it would say little.
        Assert.True(recorded.Count > 20, $"only {recorded.Count} moves were recorded");

        var (exit, output, error) = Run("replay", path, "--headless", "--data-dir", _dir);

        Assert.True(exit == 0, $"seed {Recording.Load(path).Header.Seed:x16}: {error}");
        var replayed = MoveLine().Matches(output).Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), m.Groups[3].Value)).ToList();
        // Compares number, score and piece for each move in order, so a missing or extra line
        // fails too.
        Assert.Equal(recorded.Select(c => (c.Move, c.Score, c.PieceText)), replayed);
        Assert.Contains("every move matched the recording", output, StringComparison.Ordinal);
        // Line endings are brought to the platform's before the last board is looked for, as the
        // board spans several lines.
        Assert.Contains(recorded[^1].BoardLines(), output.ReplaceLineEndings("\n").Replace("\n", Environment.NewLine), StringComparison.Ordinal);
    }

    // A session that goes to the background and comes back: the focus changes and the wall clock's jump are replayed
    // where they came, with what they set off (a new session after 31 minutes, and with ads forced on the on-resume
    // ad, which the autoplayer closes before it plays on).
    [Theory]
    [InlineData(20)]
    [InlineData(31 * 60)]
    public void A_run_sent_to_the_background_between_moves_replays_with_its_focus_changes_and_clock_jump(int awaySeconds)
    {
        // The ads mode is saved and the store closed before the session starts on the same folder,
        // so the session begins with ads already forced on.
        using (var saving = new Kav.Desktop.Platform.SqliteSavingPlugin(Path.Combine(_dir, Kav.Desktop.Platform.DesktopPlatform.SaveFileName)))
        {
            saving.Initialize();
            saving.SaveInt(Kav.Sdk.Utilities.KAVUtilities.AdsModeKey, 2);
        }
        var wall = new Kav.Engine.FakeClock(new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero));
        var options = new PlayOptions(_dir, WindowSize.Portrait, null, null, Headless: true, Frames: null, Geo: "US", Ads: "fill=1,latency=0.2");
        PlayRunner.Closed(GameSession.Start(options, wall), session =>
        {
            var player = new Zelbo.Game.Play.Autoplay.Autoplayer(session.Game, Zelbo.Game.Bot.BOTHeuristicMutator.LoadShipped().heuristicA,
                Zelbo.Game.Play.Autoplay.AutoplayPace.Instant);
            var host = new Kav.Engine.HeadlessHost(session.Scene, wall) { PointerSource = player };
            // Three rounds of 900 frames each end in a trip to the background; the 900 frames
            // after the loop give the last return time to take effect.
            for (var round = 0; round < 3; round++)
            {
                host.RunFrames(900);
                host.Background(TimeSpan.FromSeconds(awaySeconds));
            }
            host.RunFrames(900);
            return 0;
        });
        // Looked up only after the session has run to its end, when its recording is complete.
        var path = Assert.Single(ReplayFolder.List(_dir)).FullName;
        Assert.Equal(7, Recording.Load(path).Entries.Count(e => e is RecordedFocus));

        var (exit, output, error) = Run("replay", path, "--headless", "--data-dir", _dir);

        Assert.True(exit == 0, error);
        // Only the number of moves is compared here; the exit code above stands for the replay
        // having followed the recording.
        Assert.Equal(RecordedMoves(path).Count, MoveLine().Matches(output).Count);
    }

    [Fact]
    public void Two_runs_draw_their_own_seeds_and_leave_a_recording_each_named_by_their_start()
    {
        RecordAutoplay();
        // Called directly because RecordAutoplay would fail on finding two recordings in the
        // folder.
        Run("--data-dir", _dir, "--headless", "--autoplay-games", "1");

        var files = ReplayFolder.List(_dir);
        Assert.Equal(2, files.Count);
        Assert.NotEqual(Recording.Load(files[0].FullName).Header.Seed, Recording.Load(files[1].FullName).Header.Seed);
        // Bounds the size in bytes: neither a nearly empty file nor one that grows out of
        // proportion to a short headless run.
        Assert.All(files, f => Assert.InRange(f.Length, 200, 20_000));
    }

    [Fact]
    public void One_changed_pointer_press_is_reported_as_a_departure_at_the_move_it_belonged_to()
    {
        var path = RecordAutoplay();
        var body = ReplayFile.ReadBody(path, out _);
        // The press that picks up the piece for move 5, moved far from the piece.
        var (offset, move) = PressBeforeMove(body, 5);
        // Overwrites just the four bytes of the X coordinate, so the record keeps its length and
        // the records after it still line up.
        BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(offset), 3f);
        var changed = WritePlain(body);

        var (exit, output, error) = Run("replay", changed, "--headless", "--data-dir", _dir);

        Assert.Equal(1, exit);
        Assert.Contains($"The replay departed from the recording at frame", error, StringComparison.Ordinal);
        Assert.Contains($", move {move}: ", error, StringComparison.Ordinal);
        // Move 4 is reported and move 5 is not, which shows that the replay matched up to the
        // changed press and stopped there.
        Assert.Contains("Move 4 (frame", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Move 5 (frame", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bots_games_played_again_in_the_scene_are_the_bots_own_and_replay_move_for_move()
    {
        var dir = Path.Combine(_dir, "bot");
        var lines = new StringWriter();
        // Two games go to a folder of their own, apart from this test's data folder, so each file
        // in it is one of the bot's recordings.
        Assert.Equal(0, Zelbo.Desktop.Bot.PlayCommand.Run([], 2, "A", "pd02", seed: 5, timePerMove: 3f, threads: 1, lines, plain: false, CancellationToken.None, dir));

        // Keeps just the output lines that name a recording file, one for each game.
        var games = lines.ToString().Split('\n').Where(l => l.Contains(ReplayFormat.Extension + ": ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, games.Count);
        Assert.All(games, line => Assert.EndsWith("(as the bot)", line.Trim(), StringComparison.Ordinal));
        Assert.Contains("pd02 A: shortest game ", lines.ToString(), StringComparison.Ordinal);
        foreach (var file in Directory.GetFiles(dir))
        {
            var (exit, output, error) = Run("replay", file, "--headless", "--data-dir", _dir);
            Assert.True(exit == 0, error);
            Assert.Contains("every move matched the recording", output, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row gives a name for the failure message, a function that damages the bytes of a plain
    /// recording, and a part of the expected error. Byte 8 holds the format version. The header
    /// edits change the JSON but keep the record well formed, so the replay gets past reading it
    /// and rejects the content itself.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "another format version", bytes => Patch(bytes, 8, 9), $"is a recording of format version 9; this build plays version {ReplayFormat.Version}" },
        { "not a recording", _ => Encoding.UTF8.GetBytes("{\"this\": \"is JSON\"}"), "is not a Zelbo recording" },
        { "cut inside its header", bytes => bytes[..40], "cut off before its header ended" },
        { "another build's assets", bytes => EditHeader(bytes, json => Regex.Replace(json, "\"assets\":\"[0-9a-f]+\"", "\"assets\":\"0123456789abcdef\"")), "was recorded with other assets" },
        { "a file beyond the services'", bytes => EditHeader(bytes, json => json.Replace("\"files\":{", "\"files\":{\"../../escaped.txt\":\"x\",")), "brings a file '../../escaped.txt' that no service reads" },
        { "a start outside the calendar", bytes => EditHeader(bytes, json => Regex.Replace(json, "\"startMillis\":[0-9]+", "\"startMillis\":9223372036854775807")), "its start time 9223372036854775807 ms since 1970 lies outside" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_replayed_is_named_with_what_is_wrong_and_exits_1(string what, Func<byte[], byte[]> damage, string expected)
    {
        var path = RecordAutoplay();
        // Rewritten in plain form first, so the damage functions find the header's JSON as
        // readable text at a known place.
        var plain = WritePlain(ReplayFile.ReadBody(path, out _));
        var damaged = Path.Combine(_dir, "damaged.zrec");
        File.WriteAllBytes(damaged, damage(File.ReadAllBytes(plain)));

        var (exit, _, error) = Run("replay", damaged, "--headless", "--data-dir", _dir);

        Assert.True(exit == 1, what);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The path is resolved from the sandbox folder, as the name in the damaged header would
        // be, to check that nothing was written there.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(_dir, ReplaySandbox.FolderName, "../../escaped.txt"))));
    }

    [Fact]
    public void A_file_cut_in_its_last_frame_replays_to_its_last_whole_frame_and_says_so()
    {
        var path = RecordAutoplay();
        var body = ReplayFile.ReadBody(path, out _);
        var recording = Recording.Load(path);
        // The end record and half of the last frame go, as when a run is killed while writing.
        var lastFrame = Records(body).Last(r => r.Kind == RecordKind.Frame);
        // Keeps two bytes of the last frame's record, fewer than the length, kind and flags it
        // needs, so the record is incomplete and the frame before it is the last whole one.
        var cut = WritePlain(body[..(lastFrame.Start + 2)]);

        var (exit, output, error) = Run("replay", cut, "--headless", "--data-dir", _dir);

        Assert.True(exit == 0, error);
        Assert.Contains($"it replays up to frame {recording.Frames - 1}, its last whole one", output, StringComparison.Ordinal);
        Assert.Contains($"Replay ended at frame {recording.Frames - 1} of {recording.Frames - 1}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_export_holds_the_recording_its_runs_log_lines_and_its_events()
    {
        var path = RecordAutoplay();
        var export = Path.Combine(_dir, "report.zip");

        // Takes the recording by the word "last" instead of a path, so finding it in the data
        // folder is tested as well.
        var (exit, _, error) = Run("replay", "last", "--export", export, "--data-dir", _dir);

        Assert.True(exit == 0, error);
        using var zip = System.IO.Compression.ZipFile.OpenRead(export);
        // The recording must be in the archive byte for byte, so that it can be replayed from
        // there.
        Assert.Equal(File.ReadAllBytes(path), ReadEntry(zip, Path.GetFileName(path)));
        Assert.Contains("Headless autoplay finished", Encoding.UTF8.GetString(ReadEntry(zip, ReplayExport.LogEntry)), StringComparison.Ordinal);
        Assert.Contains("cColdLaunch", Encoding.UTF8.GetString(ReadEntry(zip, ReplayExport.EventsEntry)), StringComparison.Ordinal);
    }

    // The user's own data folder keeps its log in the state folder, apart from the recordings.
    [Fact]
    public void The_export_takes_the_log_lines_from_the_log_folder_when_it_is_not_the_data_folder()
    {
        var path = RecordAutoplay();
        var logs = Directory.CreateDirectory(Path.Combine(_dir, "state")).FullName;
        var log = ZelboApp.Name.LogFileName;
        // Moves the log out of the data folder, so its lines can be found only through the
        // separate log folder passed below.
        File.Move(Path.Combine(_dir, log), Path.Combine(logs, log));
        var export = Path.Combine(_dir, "report.zip");

        ReplayExport.Write(Recording.Load(path), _dir, logs, export);

        using var zip = System.IO.Compression.ZipFile.OpenRead(export);
        Assert.Contains("Headless autoplay finished", Encoding.UTF8.GetString(ReadEntry(zip, ReplayExport.LogEntry)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_keeps_the_last_50_closed_runs_and_every_crashed_killed_or_erring_one()
    {
        var folder = ReplayFolder.PathIn(_dir);
        Directory.CreateDirectory(folder);
        // Starts an hour back, so that even the newest file, 54 minutes later, is dated in the
        // past.
        var start = DateTime.UtcNow.AddHours(-1);
        // The content doesn't matter here, so one byte will do; the name's ending and the write
        // time are what the test varies.
        string Make(string name, int minute)
        {
            var file = Path.Combine(folder, name + ReplayFormat.Extension);
            File.WriteAllBytes(file, [1]);
            File.SetLastWriteTimeUtc(file, start.AddMinutes(minute));
            return file;
        }
        var closed = Enumerable.Range(0, 55).Select(i => Make($"closed-{i:00}", i)).ToList();
        // As old as the oldest closed runs, so a rule that went by age alone would delete them.
        var kept = new[] { Make("a-crash", 0), Make("b-killed", 1), Make("c-error", 2) };

        ReplayFolder.Prune(_dir);

        // With 55 closed runs and 50 kept, the five oldest go: closed-00 to closed-04.
        Assert.All(closed.Take(5), f => Assert.False(File.Exists(f)));
        Assert.All(closed.Skip(5).Concat(kept), f => Assert.True(File.Exists(f)));
        // The word "crash" finds the killed run from minute 1: newer than the crashed one at
        // minute 0, and chosen over the later run that only had an error.
        Assert.Equal(kept[1], ReplayFolder.Resolve(_dir, "crash", out _));
    }

    private static byte[] ReadEntry(System.IO.Compression.ZipArchive zip, string name)
    {
        using var stream = zip.GetEntry(name)!.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Writes a body behind a plain preamble, without packing, so the bytes a test has edited reach
    /// the file as they are. A fresh name on each call keeps files from overwriting one another.
    /// </summary>
    private string WritePlain(byte[] body)
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        using var file = File.Create(path);
        ReplayFormat.WritePreamble(file, ReplayFormat.Plain);
        file.Write(body);
        return path;
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay unchanged.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }

    /// <summary>A plain recording with its header's JSON edited; the header is the first record of the body.</summary>
    private static byte[] EditHeader(byte[] file, Func<string, string> edit)
    {
        var body = file.AsSpan(ReplayFormat.PreambleLength);
        var at = 0;
        var length = (int)ReadVarint(body, ref at);
        // The length counts the kind byte, so the JSON starts one byte later and is one shorter.
        // With a two-byte length of 301, the kind is at 2, the JSON fills 3 to 302 and the next
        // record starts at 303.
        var json = edit(Encoding.UTF8.GetString(body.Slice(at + 1, length - 1)));
        var record = new MemoryStream();
        // The header is written as a new record because an edit may change the JSON's size, and
        // its length must follow.
        var writer = new RecordWriter(record);
        writer.Begin(RecordKind.Header);
        writer.Raw(Encoding.UTF8.GetBytes(json));
        writer.End();
        return [.. file.AsSpan(0, ReplayFormat.PreambleLength), .. record.ToArray(), .. body[(at + length)..]];
    }

    /// <summary>Where the X of the press before the <paramref name="move"/>th placement is in the body, and that move's number.</summary>
    private static (int Offset, int Move) PressBeforeMove(byte[] body, int move)
    {
        var placements = 0;
        // Stays -1 until a suitable press is seen; the caller uses the offset as it is.
        var lastPress = -1;
        foreach (var (_, at, kind) in Records(body))
        {
            if (kind == RecordKind.Frame)
            {
                var flags = (FrameFlags)body[at + 1];
                // A position that is not whole pixels is written whole: a 1, then its X and Y.
                var position = at + 2 + ((flags & FrameFlags.Step) != 0 ? 4 : 0);
                // With the kind byte at 100, the flags are at 101 and the position's marker at
                // 102, or at 106 when four step bytes come first; X follows the marker. Presses
                // whose marker is not 1 are passed over, as they hold no float to overwrite.
                if ((flags & FrameFlags.Down) != 0 && (flags & FrameFlags.Position) != 0 && body[position] == 1) lastPress = position + 1;
            }
            else if (kind == RecordKind.Placement && ++placements == move)
            {
                // Later presses overwrite earlier ones, so this is the nearest one before the
                // placement.
                return (lastPress, move);
            }
        }
        throw new InvalidOperationException($"the recording has fewer than {move} moves");
    }

    /// <summary>Each record of a body: where it starts (its length), where its kind byte is, and the kind.</summary>
    private static IEnumerable<(int Start, int KindAt, RecordKind Kind)> Records(byte[] body)
    {
        var at = 0;
        while (at < body.Length)
        {
            var start = at;
            var length = (int)ReadVarint(body, ref at);
            // Reading the length has already moved the position to the kind byte, which the length
            // includes, so adding the length lands on the next record.
            yield return (start, at, (RecordKind)body[at]);
            at += length;
        }
    }

    /// <summary>
    /// Reads a number stored seven bits to a byte, lowest first, where a set top bit means another
    /// byte follows, and moves the position past it. The bytes AC 02 give 0x2C, or 44, plus 2
    /// shifted left by 7, or 256: 300.
    /// </summary>
    private static ulong ReadVarint(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
    }
}
