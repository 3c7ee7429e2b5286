using System.Numerics;
using Kav.Engine;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Hooks;
using Zelbo.Game.Play;
using Zelbo.Game.Score;

namespace Zelbo.Game;

/// <summary>Builds the game's scene: every object, its components and their references, as an editor would lay them out.</summary>
public sealed class ZelboScene
{
    public const string LightDicePath = "dice/light.json";
    public const string BoardLayoutPath = "board/layout.json";
    public const string ScoreLayoutPath = "board/score.json";

    // Where things stand, in world units (cell = 1, the board centred on the origin).
    private static readonly Vector3 ScorePosition = new(0f, 4.2f, 0f);
    private static readonly Vector3 GameOverBoxPosition = new(0f, 0.3f, -6f);
    private static readonly Vector2 GameOverBoxSize = new(4.8f, 5.2f);
    private static readonly Vector3 NewGameButtonPosition = new(-2.0f, -4.55f, 0f);
    private static readonly Vector2 NewGameButtonSize = new(1.9f, 0.6f);
    private static readonly Vector2 PlayAgainButtonSize = new(2.8f, 0.8f);
    private static readonly Vector2 PanelSize = new(40f, 40f);

    // Draw order, back to front.
    private const int BackdropOrder = 0;
    private const int CellOrder = 1;
    private const int SelectorOrder = 2;
    private const int DieOrder = 10;
    private const int ExplosionOrder = 20;
    private const int ReasonOrder = 30;
    private const int PanelOrder = 100;
    private const int BoxOrder = 110;
    private const int BoxContentOrder = 120;

    // The enlarged score on the game-over screen stays above the panel.
    private const int ScoreOrder = 130;

    private ZelboScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public KAVLifecycle Lifecycle { get; private set; } = null!;
    public GridManager Grid { get; private set; } = null!;
    public DicePool Pool { get; private set; } = null!;
    public ExplodeSprite Explosion { get; private set; } = null!;
    public ScoreManager ScoreKeeper { get; private set; } = null!;
    public CounterText ScoreCounter { get; private set; } = null!;
    public GameOverManager GameOver { get; private set; } = null!;
    public DieSpawner Spawner { get; private set; } = null!;

    /// <summary>The restart button of the play screen and the one of the game-over box.</summary>
    public GameButton NewGameButton { get; private set; } = null!;
    public GameButton PlayAgainButton { get; private set; } = null!;

    /// <param name="pieceRandom">The stream of piece draws (tests seed it); null seeds one from the wall clock.</param>
    public static ZelboScene Build(Scene scene, IRandom? pieceRandom = null)
    {
        // The SDK's lifecycle opens the store first thing too; opening it twice is harmless.
        KAVSave.InitializeBridge();

        var board = BoardLayout.Load(BoardLayoutPath);
        var scoreLayout = ScoreLayout.Load(ScoreLayoutPath);
        var dice = DieDisplaySettings.Load(LightDicePath);

        scene.Camera.OrthographicSize = 5.6f;
        scene.Camera.Position = new Vector2(0f, 0.6f);
        scene.Camera.Background = board.BackgroundColor;

        var game = new ZelboScene(scene);
        // The SDK's start-up runs in its lifecycle's creation, before any game object exists.
        game.BuildSdk();
        // Buttons read the pointer through the input manager, which must update before them.
        scene.CreateObject("InputManager").AddComponent<InputManager>();
        game.BuildScore(scoreLayout);
        game.BuildBoard(board, dice);
        game.Spawner = PlayObjects.CreateSpawner(scene, game.Grid, game.Pool, pieceRandom);
        game.Grid.Spawner = game.Spawner;
        game.GameOver.Spawner = game.Spawner;
        return game;
    }

    private void BuildSdk()
    {
        var sdk = Scene.CreateObject("KAVLifecycle");
        // The customization object sits under the lifecycle, which registers it during its own creation.
        Scene.CreateObject("KAVUniques", sdk).AddComponent<KAVUniques>();
        Lifecycle = sdk.AddComponent<KAVLifecycle>();
        Scene.CreateObject(KAVNativeBridge.ObjectName).AddComponent<KAVNativeBridge>();
    }

    private void BuildScore(ScoreLayout layout)
    {
        var scoreObject = Scene.CreateObject("Score");
        scoreObject.Transform.Position = ScorePosition;
        var scoreText = scoreObject.AddComponent(new TextRenderer
        {
            FontSize = layout.ScoreFontSize, Color = layout.ScoreColor, Bold = true, SortOrder = ScoreOrder,
        });
        ScoreCounter = scoreObject.AddComponent(new CounterText
        {
            Textbox = scoreText, Commatize = layout.Commatize, Duration = layout.CounterDuration,
            ChangeCurve = layout.CounterCurve, OverrideInChange = layout.OverrideInChange,
        });

        var reasonObject = Scene.CreateObject("ScoreReason");
        var reasonText = reasonObject.AddComponent(new TextRenderer { FontSize = layout.ReasonFontSize, Bold = true, SortOrder = ReasonOrder });
        var reasonPuffer = reasonObject.AddComponent<Puffer>();
        reasonPuffer.Apply(layout.ReasonPuff);

        ScoreKeeper = Scene.CreateObject("ScoreManager").AddComponent(new ScoreManager
        {
            ScoreCounter = ScoreCounter, ScoreReasonText = reasonText, TextPuffer = reasonPuffer, ScoreTextbox = scoreText, Layout = layout,
        });
    }

    private void BuildBoard(BoardLayout layout, DieDisplaySettings dice)
    {
        var boardObject = Scene.CreateObject("Board");
        var backdrop = Scene.CreateObject("Backdrop", boardObject);
        backdrop.AddComponent(new SpriteRenderer
        {
            Size = new Vector2(layout.BackdropSize), Color = layout.BackdropColor, Roundness = layout.BackdropRoundness, SortOrder = BackdropOrder,
        });
        for (var x = 0; x < GridManager.GridSize; x++)
        for (var y = 0; y < GridManager.GridSize; y++)
        {
            var cell = Scene.CreateObject($"Cell {x},{y}", boardObject);
            var world = new GridIndex(x, y).World;
            cell.Transform.LocalPosition = new Vector3(world, 0f);
            cell.AddComponent(new SpriteRenderer
            {
                Size = new Vector2(layout.CellSize), Color = layout.CellColor, Roundness = layout.CellRoundness, SortOrder = CellOrder,
            });
        }

        Pool = Scene.CreateObject("DicePool").AddComponent(new DicePool { Template = dice, DieSize = layout.DieSize, SortOrder = DieOrder });
        Explosion = BuildExplosion(layout);
        GameOver = BuildGameOver(layout);

        Grid = boardObject.AddComponent(new GridManager
        {
            SelectorA = BuildSelector("SelectorA", layout),
            SelectorB = BuildSelector("SelectorB", layout),
            // World (x − 2, y − 2) is the centre of cell (x, y); rounding picks the nearest cell.
            OffsetOfPlacement = new Vector2(GridManager.GridSize / 2),
            GridCenterOffset = 0f,
            Pool = Pool,
            CombineDuration = layout.CombineDuration,
            CombineZCurve = layout.CombineZCurve,
            CombineCurve = layout.CombineCurve,
            CombineScaleCurve = layout.CombineScaleCurve,
            GameOverManager = GameOver,
        });
        GameOver.Grid = Grid;
    }

    private GridSelector BuildSelector(string name, BoardLayout layout)
    {
        var holder = Scene.CreateObject(name);
        var marker = Scene.CreateObject("Marker", holder);
        marker.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.RoundedOutline, Size = new Vector2(layout.SelectorSize), Color = layout.SelectorColor,
            LineWidth = layout.SelectorLineWidth, Roundness = layout.CellRoundness, SortOrder = SelectorOrder,
        });
        var corner = new GridIndex(0, 0).World;
        return holder.AddComponent(new GridSelector
        {
            SelectorObject = marker, TargetScale = Vector3.One, CenterOffset = new Vector3(corner, 0f),
            AnimateCurve = layout.SelectorAnimateCurve, AnimateDuration = layout.SelectorAnimateDuration,
        });
    }

    private ExplodeSprite BuildExplosion(BoardLayout layout)
    {
        var obj = Scene.CreateObject("Explosion");
        var flipbook = obj.AddComponent(new FlipbookSprite
        {
            FrameCount = layout.ExplosionFrames, Size = new Vector2(layout.ExplosionSize), Color = layout.ExplosionColor, SortOrder = ExplosionOrder,
        });
        var puffer = obj.AddComponent<Puffer>();
        puffer.Apply(layout.ExplosionPuff);
        var corner = new GridIndex(0, 0).World;
        return obj.AddComponent(new ExplodeSprite { Sr = flipbook, Puffer = puffer, Duration = layout.ExplosionDuration, Offset = corner });
    }

    private GameOverManager BuildGameOver(BoardLayout layout)
    {
        var bottom = Scene.CreateObject("BottomUI");
        NewGameButton = BuildButton("NewGameButton", bottom, layout, layout.NewGameCaption, NewGameButtonSize, NewGameButtonPosition, 0);

        var panelObject = Scene.CreateObject("GameOverPanel");
        var panel = panelObject.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = PanelSize, Color = Color.Clear, SortOrder = PanelOrder });

        var box = Scene.CreateObject("GameOverBox");
        box.Transform.LocalPosition = GameOverBoxPosition;
        box.AddComponent(new SpriteRenderer { Size = GameOverBoxSize, Color = layout.BoxColor, Roundness = 0.12f, SortOrder = BoxOrder });
        var boxPuffer = box.AddComponent<Puffer>();
        boxPuffer.Apply(layout.BoxPuff);
        AddText(box, "Title", layout.TitleText, new Vector2(0f, 1.95f), layout.TitleFontSize, layout.TitleColor, bold: true);
        var allTime = AddBestRow(box, layout, layout.AllTimeCaption, 0.95f);
        var week = AddBestRow(box, layout, layout.WeekCaption, 0.05f);
        var today = AddBestRow(box, layout, layout.TodayCaption, -0.85f);
        PlayAgainButton = BuildButton("PlayAgainButton", box, layout, layout.PlayAgainCaption, PlayAgainButtonSize, new Vector3(0f, -1.95f, 0f), BoxContentOrder);

        var manager = Scene.CreateObject("GameOver").AddComponent(new GameOverManager
        {
            PanelBG = panel, TargetPanelColor = layout.PanelColor, TargetDarkPanelColor = layout.PanelDarkColor,
            AnimateDuration = layout.PanelFadeDuration, PuffGameOver = boxPuffer,
            GlobalHighText = allTime, WeeklyHighText = week, DailyHighText = today, BottomUIHolder = bottom,
        });
        NewGameButton.PressButton.Add(manager.PressResetButton);
        PlayAgainButton.PressButton.Add(manager.PressResetButton);
        return manager;
    }

    /// <summary>A caption on the left and its value on the right; returns the value's text.</summary>
    private TextRenderer AddBestRow(SceneObject box, BoardLayout layout, string caption, float y)
    {
        var label = AddText(box, caption, caption, new Vector2(-1.9f, y), layout.CaptionFontSize, layout.CaptionColor, bold: false);
        label.Alignment = TextAlignment.Left;
        var value = AddText(box, caption + " value", "0", new Vector2(1.9f, y), layout.ValueFontSize, layout.ValueColor, bold: true);
        value.Alignment = TextAlignment.Right;
        return value;
    }

    private TextRenderer AddText(SceneObject parent, string name, string text, Vector2 at, float size, Color color, bool bold)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new TextRenderer { Text = text, FontSize = size, Color = color, Bold = bold, SortOrder = BoxContentOrder + 1 });
    }

    private GameButton BuildButton(string name, SceneObject parent, BoardLayout layout, string caption, Vector2 size, Vector3 at, int order)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        obj.AddComponent(new SpriteRenderer { Size = size, Color = layout.ButtonColor, Roundness = 0.5f, SortOrder = order + 1 });
        var label = Scene.CreateObject("Caption", obj);
        label.AddComponent(new TextRenderer { Text = caption, FontSize = layout.ButtonFontSize, Color = layout.ButtonTextColor, Bold = true, SortOrder = order + 2 });
        var puffer = obj.AddComponent<Puffer>();
        puffer.Apply(layout.ButtonPuff);
        return obj.AddComponent(new GameButton { Puffer = puffer, HitSize = size });
    }
}
