using Kav.Engine;
using Zelbo.Game.Board;
using Zelbo.Game.Pieces;

namespace Zelbo.Game.Play;

/// <summary>Lays out the play-control objects of the scene, as an editor would: the spawner with its tutorial.</summary>
public static class PlayObjects
{
    private const int CaptionSortOrder = 850;

    /// <summary>Create it after the board, whose stored dice the first draw has to see.</summary>
    /// <param name="random">The stream of piece draws; null draws a stream seeded from the wall clock.</param>
    public static DieSpawner CreateSpawner(Scene scene, GridManager grid, DicePool pool, IRandom? random = null)
    {
        var tuning = SpawnerTuning.Load();
        var tutorial = TutorialTuning.Load();

        var root = scene.CreateObject("DieSpawner");
        root.Transform.LocalPosition = tuning.Position.ToVector3();
        var holder = scene.CreateObject("InternalPieceHolder", root);
        var tutorialRoot = scene.CreateObject("Tutorial", root);
        tutorialRoot.Transform.LocalPosition = tuning.Center.ToVector3();
        var pointer = Pointer.Create(scene, tutorialRoot, tutorial);

        var captionObject = scene.CreateObject("TutorialText");
        captionObject.Transform.LocalPosition = tutorial.CaptionPosition.ToVector3();
        var caption = captionObject.AddComponent(new TextRenderer
        {
            FontSize = tutorial.CaptionFontSize,
            Color = tutorial.CaptionColor,
            Bold = true,
            SortOrder = CaptionSortOrder,
        });

        var spawner = root.AddComponent(new DieSpawner
        {
            Grid = grid,
            DicePool = pool,
            InternalPieceHolder = holder,
            Pointer = pointer,
            TutorialText = caption,
            Tutorial = tutorial,
            CurrentDifficultySetting = DefaultProfile(),
            Random = random ?? new SeededRandom((ulong)scene.Clock.Wall.UtcNowMillis),
        });
        spawner.Apply(tuning);
        return spawner;
    }

    // Until the difficulty selection by test tag exists, every player gets the default profile.
    private static DifficultySetting DefaultProfile()
    {
        var profiles = DifficultyProfiles.LoadAll();
        return profiles[DifficultyProfiles.Names.ToList().IndexOf(DifficultyProfiles.DefaultName)];
    }
}
