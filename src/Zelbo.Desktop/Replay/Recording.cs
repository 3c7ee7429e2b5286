/*
 * Turns a recording file into a header, an ordered list of entries and a table of text widths.
 * Load takes the body from ReplayFile, splits it into length-prefixed records and decodes each by
 * its kind byte through a RecordReader. Frames and focus changes build on what came before, so the
 * clock, step, tenths and position are carried from record to record and decode only in file
 * order. A torn tail just marks the recording truncated, while bad data inside a whole record
 * throws ReplayFileException.
 */
using System.Numerics;
using System.Text.Json;
using Kav.Engine;

namespace Zelbo.Desktop.Replay;

/// <summary>A recording read back: its header and everything after it, and how the run ended (null: it was killed).</summary>
public sealed class Recording
{
    /// <summary>The data folder's files a header may name; nothing else is ever written from a recording.</summary>
    public static readonly IReadOnlyList<string> DataFiles =
    [
        Kav.Desktop.Platform.DesktopDeviceFacts.AdvertisingIdFile, Kav.Desktop.RemoteConfig.DesktopRemoteConfig.StateFileName,
        Kav.Desktop.RemoteConfig.DesktopRemoteConfig.DefaultFileName, Kav.Desktop.Ads.AdSettings.FileName,
    ];

    private Recording(string path, ReplayHeader header, IReadOnlyList<RecordedEntry> entries, IReadOnlyDictionary<MeasuredText, float> measures,
        RecordingEnding? ending, long? realEndMillis, bool truncated)
    {
        Path = path;
        Measures = measures;
        Header = header;
        Entries = entries;
        Ending = ending;
        RealEndMillis = realEndMillis;
        Truncated = truncated;
    }

    public string Path { get; }
    public ReplayHeader Header { get; }
    public IReadOnlyList<RecordedEntry> Entries { get; }

    /// <summary>The text widths the recorded run's window gave it.</summary>
    public IReadOnlyDictionary<MeasuredText, float> Measures { get; }
    public RecordingEnding? Ending { get; }
    /// <summary>
    /// Set together with Ending by the End record; null when none was read.
    /// </summary>
    public long? RealEndMillis { get; }

    /// <summary>The file broke off in the middle of a record (a run killed while writing); it is read up to the last whole one.</summary>
    public bool Truncated { get; }

    /// <summary>
    /// Walks the whole entry list each time it is read.
    /// </summary>
    public int Frames => Entries.Count(e => e is RecordedFrame);

    /// <exception cref="ReplayFileException">It is not a recording, one of another format version, or its header is damaged.</exception>
    public static Recording Load(string path)
    {
        var body = ReplayFile.ReadBody(path, out var cutShort);
        var entries = new List<RecordedEntry>();
        var measures = new Dictionary<MeasuredText, float>();
        ReplayHeader? header = null;
        RecordingEnding? ending = null;
        long? realEnd = null;
        var truncated = cutShort;
        var at = 0;
        // A double, so fractions of a millisecond add up: three steps of 16.7 ms advance it by
        // about 50.1, where dropping each fraction would give 48.
        var wall = 0.0;
        var step = 0f;
        var tenths = 0L;
        var position = Vector2.Zero;
        // An End record stops the loop, so bytes after it are not looked at.
        while (at < body.Length && ending == null)
        {
            // The length covers the kind byte and the payload, so zero leaves no kind to read. One
            // longer than the rest of the body is a torn last record; the entries before it are
            // kept.
            if (!TryLength(body, ref at, out var length) || length == 0 || length > body.Length - at)
            {
                truncated = true;
                break;
            }
            var record = body.AsSpan(at, length);
            at += length;
            var kind = (RecordKind)record[0];
            var reader = new RecordReader(record[1..]);
            try
            {
                if (header == null)
                {
                    // Only the first record may be a header; a later one falls to the default case
                    // below and throws.
                    if (kind != RecordKind.Header) throw new InvalidDataException("it does not begin with a header");
                    header = ReplayHeader.FromJson(reader.Rest());
                    CheckFiles(header);
                    wall = header.StartMillis;
                    continue;
                }
                switch (kind)
                {
                    case RecordKind.Frame:
                        entries.Add(ReadFrame(ref reader, ref wall, ref step, ref tenths, ref position));
                        break;
                    case RecordKind.Focus:
                        var focus = reader.Byte() != 0;
                        var offset = reader.Signed();
                        // A zero offset keeps the clock's fraction; any other is added to whole
                        // milliseconds.
                        if (offset != 0) wall = (long)wall + offset;
                        entries.Add(new RecordedFocus((long)wall, focus));
                        break;
                    case RecordKind.Screen:
                        // Arguments are evaluated left to right, which makes the read order x, y,
                        // dots per inch.
                        entries.Add(new RecordedScreen(new Vector2(reader.Float(), reader.Float()), reader.Float()));
                        break;
                    case RecordKind.Stream:
                        entries.Add(new RecordedStream(reader.Text()));
                        break;
                    case RecordKind.Placement:
                        entries.Add(new RecordedPlacement(PlacementCheck.Read(ref reader)));
                        break;
                    case RecordKind.Measure:
                        var face = reader.Byte();
                        // Bit 0 of the face byte picks the display face and bit 1 bold; text, size
                        // and width follow in that order. TryAdd keeps the first width if a key
                        // comes twice.
                        measures.TryAdd(new MeasuredText((face & 1) != 0, reader.Text(), reader.Float(), (face & 2) != 0), reader.Float());
                        break;
                    case RecordKind.End:
                        ending = (RecordingEnding)reader.Byte();
                        realEnd = reader.Signed();
                        break;
                    default:
                        throw new InvalidDataException($"it holds a record of unknown kind {(byte)kind}");
                }
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or OverflowException)
            {
                if (header == null) throw new ReplayFileException($"{path} is not a readable recording: {e.Message}.");
                throw new ReplayFileException($"{path} is damaged after frame {entries.Count(x => x is RecordedFrame)}: {e.Message}.");
            }
        }
        // Reached when the body is empty or tears inside its first record.
        if (header == null) throw new ReplayFileException($"{path} is a recording cut off before its header ended: nothing to replay.");
        return new Recording(path, header, entries, measures, ending, realEnd, truncated);
    }

    /// <summary>
    /// Fields follow the flags byte in a fixed order: step, tenths, position, wall offset, keys. An
    /// absent step or position repeats the last frame's through the ref parameters.
    /// </summary>
    private static RecordedFrame ReadFrame(ref RecordReader reader, ref double wall, ref float step, ref long tenths, ref Vector2 position)
    {
        var flags = (FrameFlags)reader.Byte();
        // A step given as a float leaves tenths alone, so the next change in tenths counts from
        // the last tenths value.
        if ((flags & FrameFlags.Step) != 0) step = reader.Float();
        if ((flags & FrameFlags.StepTenths) != 0)
        {
            tenths += reader.Signed();
            step = Hosting.DesktopHost.StepOfTenths(tenths);
        }
        if ((flags & FrameFlags.Position) != 0) position = ReadPosition(ref reader, position);
        // The wall clock goes on by the step, as the recorder predicted it, unless the frame says otherwise.
        var predicted = wall + step * 1000.0;
        // With 1016.7 predicted and an offset of 3 the clock becomes 1016 + 3 = 1019; with no
        // offset it stays 1016.7.
        var offset = (flags & FrameFlags.Wall) != 0 ? reader.Signed() : 0;
        wall = offset == 0 ? predicted : (long)predicted + offset;
        var keys = KeyboardState.None;
        if ((flags & FrameFlags.Keys) != 0)
        {
            var pressed = reader.Text();
            var typed = reader.Text();
            var backspaces = reader.Count(10_000);
            var paste = reader.Byte() != 0;
            // The game keys are the record's last field, read here after paste.
            keys = new KeyboardState(pressed, typed, backspaces, paste: paste, gameKeys: (GameKey)reader.Count(int.MaxValue));
        }
        var pointer = new PointerState((flags & FrameFlags.Down) != 0, (flags & FrameFlags.Held) != 0, (flags & FrameFlags.Up) != 0, position);
        // The cast drops the fraction from the entry only; the running clock keeps it for the next
        // frame.
        return new RecordedFrame((long)wall, step, pointer, keys);
    }

    /// <summary>A position as the recorder wrote it: a move in whole pixels from the last one, or whole.</summary>
    private static Vector2 ReadPosition(ref RecordReader reader, Vector2 previous)
    {
        // The low bit tells the forms apart: 1 means two floats follow, 0 means the other bits are
        // the folded x move. From (100, 50), a first number of 6 unfolds 3 to -2, and a y byte of
        // 2 gives 1, so the result is (98, 51).
        var first = reader.Varint();
        if ((first & 1) != 0) return new Vector2(reader.Float(), reader.Float());
        return previous + new Vector2(RecordReader.UnZigZag(first >> 1), reader.Signed());
    }

    /// <summary>A header may bring only the known data files, and a store and files of sane size.</summary>
    private static void CheckFiles(ReplayHeader header)
    {
        // JSON can leave these out or null, and the loop below needs Files.
        if (header.Store == null || header.Files == null) throw new InvalidDataException("its header lacks the store or the files");
        if (header.Pieces is { } pieces && Zelbo.Game.Play.StoredPiece.ParseAll(pieces) == null)
            throw new InvalidDataException("its header's pieces are not pieces of one or two different dice");
        foreach (var name in header.Files.Keys)
            if (!DataFiles.Contains(name, StringComparer.Ordinal))
                throw new InvalidDataException($"its header brings a file '{name}' that no service reads");
        // The replay's clock starts there and the game turns it into dates.
        if (UnixTime.Problem(header.StartMillis) is { } problem) throw new InvalidDataException("its start time " + problem);
    }

    /// <summary>
    /// Reads a length of at most five bytes, lowest seven bits first. It returns false when the
    /// body ends inside it, when a fifth byte still asks for more, or when the value is too big for
    /// an int. The position has then already moved, so the caller must stop reading.
    /// </summary>
    private static bool TryLength(byte[] body, ref int at, out int length)
    {
        length = 0;
        var value = 0UL;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (at >= body.Length) return false;
            var b = body[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                // Five groups hold 35 bits, so the value is checked as a ulong before the cast
                // could wrap it.
                if (value > int.MaxValue) return false;
                length = (int)value;
                return true;
            }
        }
        return false;
    }
}
