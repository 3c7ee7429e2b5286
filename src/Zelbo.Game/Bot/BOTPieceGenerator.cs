using System.Globalization;
using Kav.Engine;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Bot;

/// <summary>
/// Draws the bot's pieces from a full or a simplified difficulty profile with the same rules as the
/// game, reading the bot board instead of the game's, and walks the sweep list of simplified profiles.
/// </summary>
public sealed class BOTPieceGenerator
{
    private readonly BOTGridManager grid;
    private SimplifiedDifficultySetting _simpSetting;
    private SimplifiedDifficultySetting[] _allSettings = Array.Empty<SimplifiedDifficultySetting>();
    private int _next;
    private int _maxCount;
    private double _initTime;

    public BOTPieceGenerator(BOTGridManager grid, IRandom random, DifficultySetting? setting = null)
    {
        this.grid = grid;
        Random = random;
        this.setting = setting;
        useSimplifiedSettings = setting is null;
    }

    /// <summary>True: pieces come from the simplified profile; false: from <see cref="setting"/>.</summary>
    public bool useSimplifiedSettings { get; set; }

    public DifficultySetting? setting { get; set; }

    /// <summary>This bot's own stream; the sweep gives each profile a fresh one.</summary>
    public IRandom Random { get; set; }

    public string SettingName => setting?.DevModeName ?? string.Empty;

    /// <summary>Sweep-list index of the profile last taken by <see cref="UseNextSettings"/>.</summary>
    public int CurrentSettingIndex => _next - 1;

    public DicePiece GeneratePiece()
    {
        var room = !grid.MustPlaceSinglePiece();
        if (useSimplifiedSettings || setting is null)
            return PieceDraw.Next(_simpSetting, Random, grid.MockGridTime, room, grid.MaxPieceInGrid);
        return PieceDraw.Next(setting, Random, grid.MockScore, grid.MockGridTime, TwoDieRule.Profile, room, grid.MaxPieceInGrid);
    }

    public void SetSettings(SimplifiedDifficultySetting simplified) => _simpSetting = simplified;

    /// <summary>Takes the next profile of the sweep list and makes it current; false when the list is used up.</summary>
    public bool UseNextSettings(out SimplifiedDifficultySetting next)
    {
        if (_next >= _allSettings.Length)
        {
            next = default;
            return false;
        }
        next = _allSettings[_next++];
        _simpSetting = next;
        return true;
    }

    /// <summary>Fills the sweep list and notes the real time it starts at, for the time left in progress lines.</summary>
    public void PrepareSweep(double realTimeNow)
    {
        _initTime = realTimeNow;
        _allSettings = GenerateAllSimplifiedSettings();
        _next = 0;
        _maxCount = _allSettings.Length;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} to check.", _maxCount));
    }

    public void LogProgress(int checkedCount, double realTimeNow) =>
        Log.Info(FormatProgress(checkedCount, _maxCount, realTimeNow - _initTime));

    /// <summary>"{0:F}% Done - {1}h{2}m{3}s left." with the time left extrapolated from the time spent.</summary>
    public static string FormatProgress(int checkedCount, int maxCount, double elapsedSeconds)
    {
        var p = checkedCount * 100.0 / maxCount;
        var r = elapsedSeconds * (100.0 - p) / p;
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0:F}% Done - {1}h{2}m{3}s left.",
            p, Math.Floor(r / 3600.0), Math.Floor(r / 60.0 % 60.0), Math.Floor(r % 60.0));
    }

    /// <summary>
    /// The 12,320 simplified profiles of the sweep, in sweep order. Floats step by adding 0.1 in single
    /// precision, so later values carry the drift of repeated addition (0.70000005), as measured results do.
    /// </summary>
    public static SimplifiedDifficultySetting[] GenerateAllSimplifiedSettings()
    {
        var all = new List<SimplifiedDifficultySetting>(12_320);
        for (var min = 2; min <= 6; min++)
        for (var max = min; max <= 6; max++)
        {
            var lowestOffset = Math.Max(Math.Max(min - max, max - 6), -2);
            for (var offset = 0; offset >= lowestOffset; offset--)
            for (var a = 0.4f; a <= 1.01f; a += 0.1f)
            for (var c = a; c <= 1.051f; c += 0.1f)
            {
                var equal = MathF.Abs(c - a) < 0.01f;
                for (var d = 0; d < (equal ? 1 : 3); d++)
                {
                    var duration = equal ? -1f : 60f * (d + 1);
                    for (var h = 0.3f; h <= 1.01f; h += 0.1f)
                        all.Add(new SimplifiedDifficultySetting(min, max, offset, MathF.Min(a, 1f), MathF.Min(c, 1f), duration, MathF.Min(h, 1f)));
                }
            }
        }
        return all.ToArray();
    }
}
