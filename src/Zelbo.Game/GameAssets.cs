using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Pieces;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

namespace Zelbo.Game;

/// <summary>
/// The editor-set values the scene is laid out from. They are plain data read from files, so the scene reads them on
/// the thread pool while the SDK starts, which needs none of them.
/// </summary>
internal sealed record GameAssets(
    BoardLayout Board,
    ScoreLayout Score,
    PlayScreenLayout Screen,
    Palette Light,
    Palette Dark,
    PanelLayout Panels,
    AspectRatioLayout AspectRatio,
    IReadOnlyList<DifficultySetting> Profiles)
{
    public static Task<GameAssets> LoadInBackground() => Task.Run(() => new GameAssets(
        BoardLayout.Load(ZelboScene.BoardLayoutPath),
        ScoreLayout.Load(ZelboScene.ScoreLayoutPath),
        PlayScreenLayout.Load(),
        Palette.Load(Palette.LightPath, isDark: false),
        Palette.Load(Palette.DarkPath, isDark: true),
        PanelLayout.Load(),
        AspectRatioLayout.Load(),
        DifficultyProfiles.LoadAll()));
}
