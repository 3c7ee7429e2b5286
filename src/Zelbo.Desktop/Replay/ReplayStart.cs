namespace Zelbo.Desktop.Replay;

/// <summary>
/// What a replayed run takes from its recording beyond the command line's options: the app seed and the device's
/// language and time zone. The run is not recorded again; the purposes of the random streams it makes are
/// collected in <see cref="OpenedStreams"/> for the replay to compare.
/// </summary>
public sealed record ReplayStart(ulong Seed, string Culture, string TimeZone)
{
    public List<string> OpenedStreams { get; } = new();
}
