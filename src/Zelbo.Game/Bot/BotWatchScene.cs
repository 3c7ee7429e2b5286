/*
 * Assembles the scene in which the bot can be watched: a grid of cells, a score text, a help text
 * and the component that drives them. Build loads the settings first, because the manager's seed
 * and batch size and the results path come from them. The runner is added last, since it takes the
 * finished cells, score text and manager. It also reads the view box here on each update to fit
 * the camera.
 */
using System.Numerics;
using Kav.Engine;
using Zelbo.Game;
using Zelbo.Game.Board;

namespace Zelbo.Game.Bot;

/// <summary>Lays out the bot's developer scene: the 25 bot cells at world (x, y), the score above them, and the runner.</summary>
public static class BotWatchScene
{
    /// <summary>The world box every window shape shows whole: the board, the score above it and the help below.</summary>
    public static readonly Vector2 ViewSize = new(5.8f, 8.4f);
    /// <summary>
    /// Cells sit at 0 to 4 on x, so 2 is their middle. With ViewSize the box spans −0.9 to 4.9 on x
    /// and −1.7 to 6.7 on y, which takes in the score at 5.2 and the help at −1.1.
    /// </summary>
    public static readonly Vector2 ViewCentre = new(2f, 2.5f);

    /// <param name="startWatchedBatch">Start the watched batch at once, as Q does.</param>
    public static BOTSceneRunner Build(Scene scene, string dataDir, bool startWatchedBatch = false)
    {
        var settings = BOTWatchSettings.Load();
        var looks = DieDisplaySettings.Load(ZelboScene.LightDicePath);
        // The seed makes this random stream repeatable; the sweep later gives the piece generator
        // a stream of its own per profile.
        var bot = new BOTGridManager(BOTHeuristicMutator.LoadShipped(), new SeededRandom(settings.Seed), settings.TotalTries, settings.PredictedTimePerMove);

        var root = scene.CreateObject("BOT Grid");
        // Indexed like the board, because the runner copies board[x, y] into the cell at [x, y].
        // Every slot must be filled before the runner wakes, as it shows the whole board at once.
        var cells = new BOTGridCell[BOTGridState.GridSize, BOTGridState.GridSize];
        for (var x = 0; x < BOTGridState.GridSize; x++)
        for (var y = 0; y < BOTGridState.GridSize; y++)
        {
            var cell = scene.CreateObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cell {0},{1}", x, y), root);
            cell.Transform.LocalPosition = new Vector3(x, y, 0f);
            // Cells are one unit apart, so a side of 0.94 leaves a gap of 0.06 between neighbours.
            var square = cell.AddComponent(new SpriteRenderer { Size = new Vector2(0.94f, 0.94f), Color = Color.FromHex("#D9DEE7"), SortOrder = 0 });
            var dieObject = scene.CreateObject("Die", cell);
            // The higher sort order puts the die over its square.
            var die = dieObject.AddComponent(new DieMesh { SortOrder = 1, Visible = false });
            cells[x, y] = cell.AddComponent(new BOTGridCell { sr = square, die = die, diceSprites = looks });
        }

        var scoreObject = scene.CreateObject("Score");
        scoreObject.Transform.LocalPosition = new Vector3(2f, 5.2f, 0f);
        var score = scoreObject.AddComponent(new TextRenderer { FontSize = 0.8f, Bold = true, Color = Color.FromHex("#1C1C1E") });

        var help = scene.CreateObject("Help");
        help.Transform.LocalPosition = new Vector3(2f, -1.1f, 0f);
        help.AddComponent(new TextRenderer { FontSize = 0.28f, Color = Color.FromHex("#636366"), Text = "T: sweep all profiles   Q: watch a batch\nhold the mouse button: one move per 0.1 s" });

        return root.AddComponent(new BOTSceneRunner
        {
            Bot = bot,
            Grid = cells,
            scoreDisplay = score,
            writePath = Path.Combine(dataDir, settings.WritePath),
            Settings = settings,
            StartWatchedBatch = startWatchedBatch,
        });
    }
}
