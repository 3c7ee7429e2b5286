/*
 * Pairs each die value with its colours and rotation, and holds the curve and time of the roll
 * between two values. Load gives AssetLoader Plain as the fallback and Problem as the check;
 * DieDisplay then looks faces up by value and plays the roll.
 */
using Kav.Engine;

namespace Zelbo.Game.Board;

/// <summary>One palette's die looks: entry v − 1 for value v, and the roll between two values.</summary>
public sealed record DieDisplaySettings
{
    public const int FaceCount = 6;

    public DieDisplaySetting[] DisplaySettings { get; set; } = [];
    public Curve TransitionCurve { get; set; } = Curve.EaseInOut();
    public float TransitionDuration { get; set; } = 0.25f;

    /// <summary>
    /// Value 6 reads entry 5, while 0 or 7 would throw, so DieDisplay checks the range before it
    /// looks a face up.
    /// </summary>
    public DieDisplaySetting this[int value] => DisplaySettings[value - 1];

    public static DieDisplaySettings Load(string relativePath) => AssetLoader.Load(relativePath, () => Plain, Problem);

    /// <summary>Plain dice, so a broken palette file still gives a playable board.</summary>
    public static DieDisplaySettings Plain => new()
    {
        DisplaySettings =
        [
            new() { Rotation = [0f, 0f, 0f] },
            new() { Rotation = [-90f, 0f, 0f] },
            new() { Rotation = [0f, 90f, 0f] },
            new() { Rotation = [0f, -90f, 0f] },
            new() { Rotation = [90f, 0f, 0f] },
            new() { Rotation = [0f, 180f, 0f] },
        ],
    };

    public static string? Problem(DieDisplaySettings s)
    {
        if (s.DisplaySettings is not { Length: FaceCount }) return $"displaySettings must hold {FaceCount} entries, one per value";
        for (var i = 0; i < FaceCount; i++)
        {
            var face = s.DisplaySettings[i];
            if (face is null) return $"displaySettings[{i}] is null";
            if (face.Rotation is not { Length: 3 } || !face.Rotation.All(float.IsFinite)) return $"displaySettings[{i}].rotation must be three finite angles";
        }
        if (s.TransitionCurve is null || s.TransitionCurve.Keys.Count == 0) return "transitionCurve has no keys";
        // DieDisplay adds frame time divided by this until the sum reaches 1; zero would divide by
        // zero, and a negative value would never get there.
        if (!(s.TransitionDuration > 0f)) return "transitionDuration must be above 0";
        return null;
    }
}
