using System.Globalization;
using Kav.Engine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// Plays a recording through a session built from it, frame by frame: each frame gets the recorded wall clock, step,
/// pointer and keys, focus and screen changes come where they came, and after each frame the game's placements and
/// new random streams are compared with the recorded ones. The first difference stops it, saying where and what.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Recording _recording;
    private readonly GameSession _session;
    private readonly FakeClock _wall;
    private readonly List<string> _opened;
    private readonly Queue<PlacementCheck> _placed = new();
    private int _next;
    private int _streamsMatched;

    public ReplayPlayer(Recording recording, GameSession session, FakeClock wall, ReplayStart start)
    {
        _recording = recording;
        _session = session;
        _wall = wall;
        _opened = start.OpenedStreams;
        session.Game.Spawner.Placed += () => _placed.Enqueue(PlacementCheck.Of(session.Game, _placed.Count + Move + 1));
        // What the session's start made is compared before the first frame.
        CompareFollowing();
    }

    public int Frame { get; private set; }
    public int Move { get; private set; }

    /// <summary>Where and how the replay departed from the recording; null while it matches.</summary>
    public string? Departure { get; private set; }

    public bool Finished => Departure != null || _next >= _recording.Entries.Count;

    /// <summary>The exception a replayed frame ended in, as the crash of the recorded run; null while none did.</summary>
    public string? Crash { get; private set; }

    // A crash recorded in the frame it happened in is that frame's last record but the end.
    private int LastFrameIndex => _recording.Entries.Count - _recording.Entries.Reverse().TakeWhile(e => e is not RecordedFrame).Count();

    /// <summary>The pointer of the last frame run, to draw where it was.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>The check of the last move, as the replay made it.</summary>
    public PlacementCheck? LastCheck { get; private set; }

    /// <summary>After each move that matched.</summary>
    public event Action<PlacementCheck>? Moved;

    /// <summary>Runs the next recorded frame with what came before it; false when there was none left or the replay departed.</summary>
    public bool Step()
    {
        while (!Finished)
        {
            var entry = _recording.Entries[_next++];
            switch (entry)
            {
                case RecordedScreen screen:
                    _session.Scene.Camera.ScreenSize = screen.Size;
                    _session.Scene.Camera.ScreenDpi = screen.Dpi;
                    break;
                case RecordedFocus focus:
                    AnswerMeasures();
                    _wall.Set(focus.WallMillis);
                    _session.Scene.SetFocus(focus.HasFocus);
                    CompareFollowing();
                    break;
                case RecordedFrame frame:
                    AnswerMeasures();
                    _wall.Set(frame.WallMillis);
                    Pointer = frame.Pointer;
                    Frame++;
                    try
                    {
                        _session.Scene.Tick(frame.Step, frame.Pointer, frame.Keys);
                    }
                    catch (Exception e)
                    {
                        // The game's own exception: it ends the replay as it would have ended the run.
                        Crash = $"{e.GetType().Name}: {e.Message}";
                        Departure = _recording.Ending == RecordingEnding.Crash && _next >= LastFrameIndex
                            ? null
                            : string.Format(CultureInfo.InvariantCulture, "The replay crashed at frame {0}, move {1}, where the recorded run did not: {2}", Frame, Move, Crash);
                        _next = _recording.Entries.Count;
                        return false;
                    }
                    CompareFollowing();
                    return Departure == null;
                default:
                    _next--;
                    CompareFollowing();
                    break;
            }
        }
        return false;
    }

    /// <summary>From the first frame on, texts are as wide as the recorded run's window made them, whatever measure this host has.</summary>
    private void AnswerMeasures()
    {
        var app = _session.Scene.App;
        if (app.TextMeasure is not ReplayedTextMeasure) app.TextMeasure = new ReplayedTextMeasure(app.TextMeasure, _recording.Measures);
    }

    /// <summary>Compares the placements and streams recorded at this point with what the replay made since the last frame.</summary>
    private void CompareFollowing()
    {
        while (Departure == null && _next < _recording.Entries.Count)
        {
            switch (_recording.Entries[_next])
            {
                case RecordedPlacement recorded:
                    if (!_placed.TryDequeue(out var made))
                    {
                        Depart(recorded.Check.Move, "the recording made this move here, the replay did not");
                        return;
                    }
                    Move = made.Move;
                    LastCheck = made;
                    if (made.Checksum != recorded.Check.Checksum)
                    {
                        Depart(recorded.Check.Move, made.DifferencesFrom(recorded.Check));
                        return;
                    }
                    Moved?.Invoke(made);
                    break;
                case RecordedStream stream:
                    if (_streamsMatched >= _opened.Count || _opened[_streamsMatched] != stream.Purpose)
                    {
                        var instead = _streamsMatched < _opened.Count ? $"'{_opened[_streamsMatched]}'" : "none";
                        Depart(Move, $"the recording made the random stream '{stream.Purpose}' here, the replay {instead}");
                        return;
                    }
                    _streamsMatched++;
                    break;
                default:
                    if (_placed.TryPeek(out var extra)) Depart(extra.Move, "the replay made this move here, the recording did not");
                    else if (_streamsMatched < _opened.Count) Depart(Move, $"the replay made the random stream '{_opened[_streamsMatched]}', which the recording does not have here");
                    return;
            }
            _next++;
        }
        // A killed run may have made its last move without writing it down; a closed one wrote every move.
        if (Departure == null && _next >= _recording.Entries.Count && _recording.Ending != null && _placed.TryPeek(out var late))
            Depart(late.Move, "the replay made this move after the recording's end");
    }

    private void Depart(int move, string what)
    {
        Departure = string.Format(CultureInfo.InvariantCulture, "The replay departed from the recording at frame {0}, move {1}: {2}.", Frame, move, what)
            + (_recording.Header.ProgramVersion != ProgramVersion.Text
                ? $" It was recorded by {_recording.Header.ProgramVersion} and replayed by {ProgramVersion.Text}."
                : string.Empty);
    }
}
