using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>The camera framing of a scene: the phone and tablet configurations, stored as a JSON asset.</summary>
public sealed record AspectRatioLayout
{
    public const string DefaultAssetPath = "layout/aspect-ratio.json";

    public AspectRatioConfiguration PhoneConfig { get; set; } = new();
    public AspectRatioConfiguration TabletConfig { get; set; } = new();
    public bool UseWorldUnitCameraSize { get; set; }

    /// <summary>
    /// Built-in framing: phones see a fixed width of 6.4 units (the board and its margins), tablets and
    /// wide windows a fixed height of 11.4 units, so nothing of the column of play is ever cut.
    /// </summary>
    public static AspectRatioLayout Default { get; } = new()
    {
        UseWorldUnitCameraSize = true,
        PhoneConfig = new AspectRatioConfiguration { MaxRatio = 0.6f, CameraSize = Curve.Constant(6.4f), FactorSafeArea = true },
        TabletConfig = new AspectRatioConfiguration { CameraSize = Curve.Linear(0.6f, 0.6f * 11.4f, 4f, 4f * 11.4f) },
    };

    public static AspectRatioLayout Load(string relativePath = DefaultAssetPath) => AssetLoader.Load(relativePath, () => Default, Validate);

    private static string? Validate(AspectRatioLayout layout)
    {
        if (layout.PhoneConfig is null || layout.TabletConfig is null) return "it needs both a phone and a tablet configuration";
        if (!(layout.PhoneConfig.MaxRatio > 0f)) return "the phone configuration needs a positive maxRatio";
        foreach (var config in new[] { layout.PhoneConfig, layout.TabletConfig })
        {
            if (config.CameraSize is null || config.CameraX is null || config.CameraY is null) return "a configuration lacks a camera curve";
            if (config.CameraSize.Keys.Count == 0) return "a camera size curve has no keys";
            if (config.CameraSize.Keys.Any(k => !(k.Value > 0f))) return "a camera size curve has a key that is not positive";
        }
        return null;
    }
}
