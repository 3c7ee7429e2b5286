using Kav.Engine;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Pieces;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Play;

/// <summary>Lays out the play-control objects of the scene, as an editor would: the spawner with its tutorial.</summary>
public static class PlayObjects
{
    private const int CaptionSortOrder = 85;

    /// <summary>The purpose of the app's random stream the pieces are drawn from.</summary>
    public const string PieceDrawPurpose = "piece draws";

    /// <summary>Create it after the board, whose stored dice the first draw has to see, and the managers <paramref name="game"/> hands it.</summary>
    /// <param name="profile">The profile until the difficulty selection replaces it by the test tag's, before the first draw.</param>
    /// <param name="random">The stream of piece draws; null takes the app's stream for them.</param>
    /// <param name="scripted">Pieces drawn first, in order; none for the game's own draw.</param>
    public static DieSpawner CreateSpawner(ZelboScene game, DifficultySetting profile, IRandom? random = null, IReadOnlyList<DicePiece>? scripted = null)
    {
        var scene = game.Scene;
        var pool = game.Pool;
        var tuning = SpawnerTuning.Load();
        var tutorial = TutorialTuning.Load();

        var root = scene.CreateObject("DieSpawner");
        root.Transform.LocalPosition = tuning.Position.ToVector3();
        var holder = scene.CreateObject("InternalPieceHolder", root);
        var shadows = new SpriteRenderer[2];
        for (var i = 0; i < shadows.Length; i++)
        {
            // Under the held dice, over the board's: a lifted piece's shadow falls on the dice it passes.
            shadows[i] = scene.CreateObject("Shadow", holder).AddComponent(new SpriteRenderer
            {
                Size = new System.Numerics.Vector2(pool.DieSize), Roundness = 0.3f, Color = tuning.ShadowColor,
                SortOrder = pool.SortOrder + DieSpawner.HeldSortOrderLift - 1,
            });
        }
        var tutorialRoot = scene.CreateObject("Tutorial", root);
        tutorialRoot.Transform.LocalPosition = tuning.Center.ToVector3();
        var pointer = Pointer.Create(scene, tutorialRoot, tutorial, game.Input);

        var captionObject = scene.CreateObject("TutorialText");
        captionObject.Transform.LocalPosition = tutorial.CaptionPosition.ToVector3();
        var caption = captionObject.AddComponent(new TextRenderer
        {
            FontSize = tutorial.CaptionFontSize,
            VerticalAlignment = tutorial.CaptionVerticalAlignment,
            Bold = true,
            SortOrder = CaptionSortOrder,
        });
        captionObject.AddComponent(new PaletteSetterText { Palettes = game.Palettes, Text = caption, PaletteColor = PaletteColor.SecondaryText });
        captionObject.AddComponent(new AspectRatioTextboxFitter
        {
            Layout = game.Layout,
            Textbox = caption, TargetHeight = tutorial.CaptionTargetHeight, ViewportPadding = tutorial.CaptionViewportPadding,
        });

        // Both update and start before the spawner: a frame's draw sees this frame's game time and tutorial step.
        var clock = root.AddComponent(new GameClock { GameOver = game.GameOver });
        var guide = root.AddComponent(new TutorialGuide { Analytics = game.Analytics, Store = game.Store, Pointer = pointer, TutorialText = caption, Tutorial = tutorial });
        // Its shadows hang under the holder, so they follow the drag whichever of the two updates first.
        var lift = root.AddComponent(new PieceLift
        {
            Shadows = shadows, LiftScale = tuning.LiftScale, Duration = tuning.LiftDuration,
            ShadowOffset = new System.Numerics.Vector2(tuning.ShadowOffset.X, tuning.ShadowOffset.Y),
        });
        var spawner = root.AddComponent(new DieSpawner
        {
            Lift = lift,
            Grid = game.Grid,
            Input = game.Input,
            GameOverScreen = game.GameOver,
            ScoreKeeper = game.ScoreKeeper,
            Analytics = game.Analytics,
            Store = game.Store,
            Haptics = game.Haptics,
            DicePool = pool,
            InternalPieceHolder = holder,
            GameClock = clock,
            Tutorial = guide,
            PlacePiece = SoundGroup.Load(game.Sounds, "sounds/place.json"),
            DeselectPiece = SoundGroup.Load(game.Sounds, "sounds/deselect.json"),
            RotatePieceSFX = SoundGroup.Load(game.Sounds, "sounds/rotate.json"),
            CurrentDifficultySetting = profile,
            Tuning = tuning,
            Random = random ?? scene.App.RandomStream(PieceDrawPurpose),
            ScriptedPieces = scripted ?? [],
        });
        spawner.Transform.LocalPosition = tuning.Position.ToVector3();
        // The hand carries a copy of the held die where a drag lifts the piece.
        pointer.Carry(pool.GetDie(), () => spawner.HeldPiece.dieValueA, new System.Numerics.Vector3(tuning.TouchPositionOffset.X, tuning.TouchPositionOffset.Y, 0f));
        return spawner;
    }
}
