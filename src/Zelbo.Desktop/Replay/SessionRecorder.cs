using System.Numerics;
using Kav.Desktop.Platform;
using Kav.Engine;
using Zelbo.Desktop.Hosting;
using Zelbo.Game;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// Records a run as it is played: at the scene's input boundary, each frame's step, wall clock, pointer and keys,
/// each focus change and screen change, each random stream made, and the game's check after every placement. Every
/// record goes to the file as it is made, so a killed run leaves its recording up to its last frame; at the close
/// the file is packed. A recording that cannot be written stops with a warning; the game plays on.
/// </summary>
public sealed class SessionRecorder : ISceneInputTap
{
    private readonly Scene _scene;
    private readonly LatchedClock _clock;
    private readonly string _folder;
    private readonly string _stem;
    private readonly List<string> _streamsBeforeStart = new();
    private FileStream? _file;
    private RecordWriter? _writer;
    private bool _started;
    private double _predictedWall;
    private float _lastStep = float.NaN;
    private long _lastTenths;
    private Vector2 _lastPosition;
    private Vector2 _lastScreen;
    private float _lastDpi = float.NaN;
    private int _moves;
    private ZelboScene? _game;
    private volatile bool _errorLogged;

    private SessionRecorder(Scene scene, LatchedClock clock, string folder, string stem, FileStream file)
    {
        _scene = scene;
        _clock = clock;
        _folder = folder;
        _stem = stem;
        _file = file;
        _writer = new RecordWriter(file);
        LivePath = file.Name;
    }

    /// <summary>The file being written while the run goes on.</summary>
    public string LivePath { get; }

    /// <summary>
    /// Starts recording <paramref name="scene"/>, whose app runs on <paramref name="clock"/>, into the data folder's
    /// replays; recordings that a killed run left are closed first. Null (with a warning) when the folder refuses.
    /// </summary>
    public static SessionRecorder? Open(Scene scene, LatchedClock clock, string dataDir)
    {
        var folder = ReplayFolder.PathIn(dataDir);
        try
        {
            PrivateFiles.CreateFolder(folder);
            CloseKilled(folder);
            var stem = ReplayFolder.NewStem(folder, clock.UtcNowMillis);
            var path = Path.Combine(folder, stem + ReplayFolder.LiveSuffix + ReplayFormat.Extension);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
            var file = new FileStream(path, options);
            var recorder = new SessionRecorder(scene, clock, folder, stem, file);
            scene.InputTap = recorder;
            scene.App.RandomStreamOpened = recorder.StreamOpened;
            var sink = scene.App.LogSink;
            scene.App.LogSink = (level, line) =>
            {
                if (level == LogLevel.Error) recorder._errorLogged = true;
                sink(level, line);
            };
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"This run is not recorded: the replays folder {folder} cannot be written ({e.Message}).");
            return null;
        }
    }

    /// <summary>Writes the header; from here on the placements of <paramref name="game"/> are checked.</summary>
    public void Start(ReplayHeader header, ZelboScene game)
    {
        _game = game;
        game.Spawner.Placed += OnPlaced;
        _predictedWall = header.StartMillis;
        try
        {
            ReplayFormat.WritePreamble(_file!, ReplayFormat.Plain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
        if (Begin(RecordKind.Header) is { } w)
        {
            w.Raw(header.ToJson());
            Commit(w);
        }
        _started = true;
        foreach (var purpose in _streamsBeforeStart) StreamOpened(purpose);
        _streamsBeforeStart.Clear();
    }

    public void Ticking(float realDeltaSeconds, PointerState pointer, KeyboardState keys)
    {
        var wall = _clock.Latch();
        if (!_started) return;
        var app = _scene.App;
        if (app.TextMeasure is not (RecordingTextMeasure or EstimatedTextMeasure))
            app.TextMeasure = new RecordingTextMeasure(app.TextMeasure, OnMeasured);
        var screen = _scene.Camera.ScreenSize;
        var dpi = _scene.Camera.ScreenDpi;
        if (screen != _lastScreen || !dpi.Equals(_lastDpi))
        {
            (_lastScreen, _lastDpi) = (screen, dpi);
            if (Begin(RecordKind.Screen) is { } s)
            {
                s.Float(screen.X);
                s.Float(screen.Y);
                s.Float(dpi);
                Commit(s);
            }
        }
        var predicted = _predictedWall + realDeltaSeconds * 1000.0;
        var offset = wall - (long)predicted;
        _predictedWall = offset == 0 ? predicted : wall;
        var stepChanged = !realDeltaSeconds.Equals(_lastStep);
        var tenths = (long)Math.Round(realDeltaSeconds * 10_000.0);
        var inTenths = stepChanged && tenths is >= 0 and < int.MaxValue && DesktopHost.StepOfTenths(tenths).Equals(realDeltaSeconds);
        var flags = (pointer.Down ? FrameFlags.Down : 0) | (pointer.Held ? FrameFlags.Held : 0) | (pointer.Up ? FrameFlags.Up : 0)
            | (pointer.Position != _lastPosition ? FrameFlags.Position : 0)
            | (inTenths ? FrameFlags.StepTenths : stepChanged ? FrameFlags.Step : 0)
            | (offset != 0 ? FrameFlags.Wall : 0)
            | (!keys.IsEmpty ? FrameFlags.Keys : 0);
        var previous = _lastPosition;
        _lastPosition = pointer.Position;
        _lastStep = realDeltaSeconds;
        if (Begin(RecordKind.Frame) is not { } w) return;
        w.Byte((byte)flags);
        if ((flags & FrameFlags.Step) != 0) w.Float(realDeltaSeconds);
        if (inTenths)
        {
            w.Signed(tenths - _lastTenths);
            _lastTenths = tenths;
        }
        if ((flags & FrameFlags.Position) != 0) WritePosition(w, pointer.Position, previous);
        if ((flags & FrameFlags.Wall) != 0) w.Signed(offset);
        if ((flags & FrameFlags.Keys) != 0)
        {
            w.Text(keys.PressedKeys);
            w.Text(keys.TypedText);
            w.Varint((ulong)keys.Backspaces);
            w.Byte(keys.Paste ? (byte)1 : (byte)0);
            w.Varint((ulong)keys.GameKeys);
        }
        Commit(w);
    }

    /// <summary>
    /// A mouse gives whole pixels: those go as the move from the last position, a byte or two; any other position
    /// goes whole. The first number says which (its lowest bit) and carries the move across.
    /// </summary>
    private static void WritePosition(RecordWriter w, Vector2 position, Vector2 previous)
    {
        var move = position - previous;
        if (IsWhole(position) && IsWhole(previous) && Math.Abs(move.X) < 1e6f && Math.Abs(move.Y) < 1e6f)
        {
            w.Varint(RecordWriter.ZigZag((long)move.X) << 1);
            w.Signed((long)move.Y);
            return;
        }
        w.Varint(1);
        w.Float(position.X);
        w.Float(position.Y);
    }

    private static bool IsWhole(Vector2 v) => v.X == MathF.Round(v.X) && v.Y == MathF.Round(v.Y) && Math.Abs(v.X) < 1e6f && Math.Abs(v.Y) < 1e6f;

    public void FocusChanging(bool hasFocus)
    {
        var wall = _clock.Latch();
        if (!_started) return;
        var offset = wall - (long)_predictedWall;
        if (offset != 0) _predictedWall = wall;
        if (Begin(RecordKind.Focus) is not { } w) return;
        w.Byte(hasFocus ? (byte)1 : (byte)0);
        w.Signed(offset);
        Commit(w);
    }

    private void StreamOpened(string purpose)
    {
        if (!_started)
        {
            _streamsBeforeStart.Add(purpose);
            return;
        }
        if (Begin(RecordKind.Stream) is not { } w) return;
        w.Text(purpose);
        Commit(w);
    }

    private void OnMeasured(MeasuredText text, float width)
    {
        if (Begin(RecordKind.Measure) is not { } w) return;
        w.Byte((byte)((text.DisplayFace ? 1 : 0) | (text.Bold ? 2 : 0)));
        w.Text(text.Text);
        w.Float(text.Size);
        w.Float(width);
        Commit(w);
    }

    private void OnPlaced()
    {
        if (_game == null || Begin(RecordKind.Placement) is not { } w) return;
        PlacementCheck.Write(w, _game, ++_moves);
        Commit(w);
    }

    /// <summary>The recording so far, packed into <paramref name="path"/> (the developer menu's "Save replay of this game").</summary>
    public void SaveCopy(string path) => ReplayFile.Pack(LivePath, path);

    /// <summary>The run closed: the end is written and the file packed under its final name, which is returned (null when it was not recorded).</summary>
    public string? Close()
    {
        var ending = _errorLogged ? RecordingEnding.Error : RecordingEnding.Closed;
        if (!Finish(ending)) return null;
        var final = Path.Combine(_folder, _stem + ReplayFolder.Suffix(ending) + ReplayFormat.Extension);
        try
        {
            ReplayFile.Pack(LivePath, final);
            File.Delete(LivePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            Log.Warn($"The recording {LivePath} could not be packed ({e.Message}); it stays as it is.");
            return LivePath;
        }
        ReplayFolder.Prune(Path.GetDirectoryName(_folder)!);
        return final;
    }

    /// <summary>An unhandled exception is ending the process: the end goes in and the file takes its crash name, as fast as that goes.</summary>
    public string? Crashed()
    {
        if (!Finish(RecordingEnding.Crash)) return null;
        var final = Path.Combine(_folder, _stem + ReplayFolder.Suffix(RecordingEnding.Crash) + ReplayFormat.Extension);
        try
        {
            File.Move(LivePath, final);
            return final;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return LivePath;
        }
    }

    private bool Finish(RecordingEnding ending)
    {
        _scene.InputTap = null;
        if (_game != null) _game.Spawner.Placed -= OnPlaced;
        if (!_started)
        {
            // The run failed to start: there is no game to keep.
            _file?.Dispose();
            _file = null;
            _writer = null;
            File.Delete(LivePath);
            return false;
        }
        if (Begin(RecordKind.End) is not { } w) return false;
        w.Byte((byte)ending);
        w.Signed(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Commit(w);
        var stillWritten = _writer != null;
        _file?.Dispose();
        _file = null;
        _writer = null;
        return stillWritten;
    }

    private RecordWriter? Begin(RecordKind kind)
    {
        _writer?.Begin(kind);
        return _writer;
    }

    private void Commit(RecordWriter writer)
    {
        try
        {
            writer.End();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        Log.Warn($"Recording stopped: {LivePath} cannot be written ({e.Message}); the game plays on unrecorded.");
        _file?.Dispose();
        _file = null;
        _writer = null;
    }

    /// <summary>Packs every recording a killed run left behind under its "-killed" name.</summary>
    private static void CloseKilled(string folder)
    {
        foreach (var live in Directory.EnumerateFiles(folder, "*" + ReplayFolder.LiveSuffix + ReplayFormat.Extension).ToList())
        {
            var stem = Path.GetFileName(live)[..^(ReplayFolder.LiveSuffix.Length + ReplayFormat.Extension.Length)];
            var final = Path.Combine(folder, stem + ReplayFolder.Suffix(null) + ReplayFormat.Extension);
            try
            {
                ReplayFile.Pack(live, final);
                File.Delete(live);
            }
            catch (ReplayFileException e)
            {
                // Killed before its first record: nothing to keep.
                Log.Warn($"{e.Message} It was left by a killed run and is removed.");
                File.Delete(live);
            }
        }
    }
}
