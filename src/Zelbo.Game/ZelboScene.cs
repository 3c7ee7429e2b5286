using System.Numerics;
using Kav.Engine;
using Kav.Sdk;
using Kav.Sdk.Ads;
using Kav.Sdk.Analytics;
using Kav.Sdk.Legal;
using Kav.Sdk.Lifecycle;
using Kav.Sdk.Services;
using Kav.Sdk.Storage;
using Kav.Toolkit;
using Zelbo.Game.Board;
using Zelbo.Game.Hooks;
using Zelbo.Game.Pieces;
using Zelbo.Game.Play;
using Zelbo.Game.Score;
using Zelbo.Game.Settings;

namespace Zelbo.Game;

/// <summary>Builds the game's scene: every object, its components and their references, as an editor would lay them out.</summary>
public sealed class ZelboScene
{
    public const string LightDicePath = "dice/light.json";
    public const string BoardLayoutPath = "board/layout.json";
    public const string ScoreLayoutPath = "board/score.json";

    // Covers the view at any window shape; the camera never strays far from the board.
    private static readonly Vector2 PanelSize = new(2000f, 2000f);

    // Draw order, back to front.
    private const int BackgroundOrder = -100;
    private const int BackdropOrder = 0;
    private const int CellOrder = 1;
    private const int HintOrder = 2;
    private const int DieOrder = 10;

    // The dragged piece, once it has caught up with the pointer, covers the cell it aims at: the markers are
    // drawn over it (and over a die that takes the cell), or the player would not see them.
    private const int SelectorOrder = DieOrder + DieSpawner.HeldSortOrderLift + 5;
    private const int ExplosionOrder = 20;
    private const int ReasonOrder = 30;
    private const int PanelOrder = 100;
    private const int BoxOrder = 110;
    private const int BoxContentOrder = 120;

    // The enlarged score on the game-over screen stays above the panel.
    private const int ScoreOrder = 130;
    private const int DevLabelOrder = 140;

    // The settings cover everything, the enlarged score included.
    private const int SettingsOrder = 200;

    // The key help covers even the settings, which it may be asked for over.
    private const int HelpOrder = 300;

    private readonly PanelLayout _panels;

    private ZelboScene(Scene scene, SaveStore store, DebugLog debug, SoundPlayer sounds, Haptics haptics, KAVSdk sdk, KAVUniques uniques, PanelLayout panels)
    {
        Scene = scene;
        Store = store;
        Debug = debug;
        Sounds = sounds;
        Haptics = haptics;
        Sdk = sdk;
        Uniques = uniques;
        _panels = panels;
    }

    public Scene Scene { get; }

    /// <summary>The app's save store, which the SDK's helpers and the game's managers keep their state in.</summary>
    public SaveStore Store { get; }

    /// <summary>The app's debug log and developer switches.</summary>
    public DebugLog Debug { get; }

    /// <summary>The app's sound, which the game's sound groups and buttons play through.</summary>
    public SoundPlayer Sounds { get; }

    /// <summary>The app's haptics, which the game's buttons and managers play through.</summary>
    public Haptics Haptics { get; }

    /// <summary>The SDK's objects the game's are wired to.</summary>
    public KAVSdk Sdk { get; }

    public KAVLifecycle Lifecycle => Sdk.Lifecycle;

    /// <summary>The game's own hooks into the SDK: its counters, its events' parameters and its advertisement moments.</summary>
    public KAVUniques Uniques { get; }

    /// <summary>The SDK's analytics, which the lifecycle has started before the game's objects are made.</summary>
    public KAVAnalytics Analytics => Sdk.Analytics;
    public AspectRatioManager Layout { get; private set; } = null!;
    public InputManager Input { get; private set; } = null!;
    public PaletteManager Palettes { get; private set; } = null!;
    public SettingsManager Settings { get; private set; } = null!;
    public GridManager Grid { get; private set; } = null!;
    public DicePool Pool { get; private set; } = null!;
    public ExplodeSprite Explosion { get; private set; } = null!;
    public ScoreManager ScoreKeeper { get; private set; } = null!;
    public CounterText ScoreCounter { get; private set; } = null!;
    public GameOverManager GameOver { get; private set; } = null!;
    public DieSpawner Spawner { get; private set; } = null!;
    public DifficultySettingsManager Difficulty { get; private set; } = null!;

    /// <summary>The restart button of the play screen and the one of the game-over box.</summary>
    public GameButton NewGameButton { get; private set; } = null!;
    public GameButton PlayAgainButton { get; private set; } = null!;

    /// <summary>The play screen's button that opens the settings, and the panel's button that closes them.</summary>
    public GameButton SettingsButton { get; private set; } = null!;
    public GameButton SettingsDoneButton { get; private set; } = null!;

    /// <summary>The × in the settings box's corner.</summary>
    public GameButton SettingsCloseButton { get; private set; } = null!;

    /// <summary>The settings row that runs the tutorial again.</summary>
    public GameButton TutorialButton { get; private set; } = null!;

    /// <summary>The settings row that opens the legal dialog.</summary>
    public GameButton LegalButton { get; private set; } = null!;

    /// <param name="pieceRandom">The stream of piece draws (tests seed it); null takes the app's stream for them.</param>
    /// <param name="scriptedPieces">Pieces drawn first, in order (a bot's game played in the scene); null for the game's own draw.</param>
    public static ZelboScene Build(Scene scene, IRandom? pieceRandom = null, IReadOnlyList<DicePiece>? scriptedPieces = null)
    {
        // The app's own objects, which the SDK's helpers and the game's managers are handed.
        var app = scene.App;
        var store = SaveStore.Of(app);
        // The SDK's lifecycle opens the store first thing too; opening it twice is harmless.
        store.InitializeBridge();
        var debug = DebugLog.Of(app);

        var loading = GameAssets.LoadInBackground();
        // The SDK's start-up runs in its lifecycle's creation, before any game object exists.
        var services = app.Services();
        var uniques = new KAVUniques
        {
            Store = store, Debug = debug, Specials = AppSpecials.Of(app), Wall = app.Wall, Device = app.Platform.Device, Firebase = services.Firebase, AppsFlyer = services.AppsFlyer,
            Max = services.Max, AdMob = services.AdMob,
        };
        var sdk = KAVSdk.Build(scene, uniques,
            connect: parts => uniques.Connect(parts.Analytics, parts.RemoteConfig, parts.Ads, parts.Legal, parts.RateAndReview, parts.Utilities));
        var (board, scoreLayout, screen, light, dark, panels, aspectRatio, profiles) = loading.GetAwaiter().GetResult();

        var game = new ZelboScene(scene, store, debug, SoundPlayer.Of(app), Haptics.Of(app), sdk, uniques, panels);
        // The banner's band is kept before anything lays itself out.
        scene.CreateObject("BannerSpace").AddComponent(new BannerSpace { Uniques = uniques, Ads = sdk.Ads, Utilities = sdk.Utilities });
        scene.CreateObject("SoundManager").AddComponent(new SoundManager { Player = game.Sounds, ButtonSound = SoundGroup.Load(game.Sounds, "sounds/button.json") });
        // Layout components and palette setters register when created, so their managers come first.
        game.Layout = scene.CreateObject("AspectRatioManager").AddComponent<AspectRatioManager>();
        game.Layout.Apply(aspectRatio);
        game.BuildPalettes(light, dark);
        // Buttons read the pointer through the input manager, which must update before them.
        game.Input = scene.CreateObject("InputManager").AddComponent(new InputManager { Popups = sdk.Popups });
        game.BuildScore(scoreLayout, screen);
        var bottom = game.BuildBottomBar(board, screen);
        game.BuildBoard(board, light.DieDisplaySettings, bottom);
        game.Spawner = PlayObjects.CreateSpawner(game, profiles[DifficultyProfiles.DefaultIndex], pieceRandom, scriptedPieces);
        game.Spawner.SceneObject.AddComponent(new AspectRatioPositioner { Layout = game.Layout, UseX = true, XCurve = screen.ColumnX, UseY = true, YCurve = screen.SpawnerY });
        scene.CreateObject("CursorChooser").AddComponent(new CursorChooser { Input = game.Input, Spawner = game.Spawner, Popups = sdk.Popups });
        game.BuildDifficulty(profiles, services.Firebase);
        uniques.ScoreKeeper = game.ScoreKeeper;
        uniques.Spawner = game.Spawner;
        game.WireGame();
        game.BuildSettings(board, screen, bottom);
        game.BuildKeyboard(board);
        return game;
    }

    /// <summary>The keys beside the mouse, and their help box: a key column and an action column under a title.</summary>
    private void BuildKeyboard(BoardLayout layout)
    {
        var help = BuildBox("KeyboardHelp", HelpOrder);
        AddText(help, "Title", KeyboardControls.HelpTitle, new Vector2(0f, _panels.TitleY), layout.TitleFontSize, PaletteColor.Text, bold: true, HelpOrder + 10).Display = true;
        var rows = KeyboardControls.HelpRows;
        // The rows share the height from the settings' first row down to the boxes' button line.
        var top = _panels.SettingsRowY[0];
        var step = (_panels.ButtonY - top) / (rows.Count - 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var (keys, action) = rows[i];
            var y = top + i * step;
            AddText(help, keys, keys, new Vector2(-_panels.RowTextX, y), layout.CaptionFontSize, PaletteColor.Text, bold: true, HelpOrder + 10)
                .Alignment = TextAlignment.Left;
            AddText(help, action, action, new Vector2(_panels.RowTextX, y), layout.CaptionFontSize, PaletteColor.SecondaryText, bold: false, HelpOrder + 10)
                .Alignment = TextAlignment.Right;
        }
        Scene.CreateObject("KeyboardControls").AddComponent(new KeyboardControls
        {
            Spawner = Spawner, Grid = Grid, Settings = Settings, GameOver = GameOver, HelpPanel = help, Popups = Sdk.Popups,
        });
    }

    /// <summary>The profile choice by test tag; it replaces the spawner's profile at its creation, before the first draw.</summary>
    private void BuildDifficulty(IReadOnlyList<DifficultySetting> profiles, IFirebaseAnalyticsService firebase)
    {
        var label = Scene.CreateObject("DifficultyDevLabel");
        label.Transform.LocalPosition = _panels.DevLabelPosition.ToVector3();
        var text = label.AddComponent(new TextRenderer { FontSize = _panels.DevLabelFontSize, Color = Color.FromHex("#8E8E93"), SortOrder = DevLabelOrder });
        Difficulty = Scene.CreateObject("DifficultySettingsManager").AddComponent(new DifficultySettingsManager
        {
            DifficultySettings = profiles, Spawner = Spawner, DevModeTextbox = text, Analytics = Analytics, DevMode = Sdk.DevMode,
            Firebase = firebase, Popups = Sdk.Popups, Store = Store, Debug = Debug,
        });
    }

    /// <summary>How the parts of a game meet: the board's outcomes, a new game and every draw of a piece.</summary>
    private void WireGame()
    {
        Grid.MergeStarted += Spawner.LogPlacement;
        Grid.GameEnded += GameOver.SetGameOver;
        Grid.GameEnded += ScoreKeeper.GameOver;
        Grid.GameEnded += Spawner.GameOver;
        Grid.GameEnded += Spawner.Tutorial.GameOver;
        GameOver.GameReset += Grid.ResetGrid;
        GameOver.GameReset += Spawner.Reset;
        GameOver.GameReset += Spawner.Tutorial.NewGame;
        GameOver.GameReset += ScoreKeeper.Reset;
        Spawner.DrawingPiece += Difficulty.UpdateDifficultyBeforePiecePlacement;
    }

    private void BuildPalettes(Palette light, Palette dark)
    {
        var background = Scene.CreateObject("Background");
        var backdrop = background.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = PanelSize, SortOrder = BackgroundOrder });
        Palettes = Scene.CreateObject("PaletteManager").AddComponent(new PaletteManager
        {
            LightModePalette = light, DarkModePalette = dark, BackgroundMaterial = backdrop, Popups = Sdk.Popups, Store = Store,
        });
    }

    private void BuildScore(ScoreLayout layout, PlayScreenLayout screen)
    {
        var scoreObject = Scene.CreateObject("Score");
        // Sized to its box, the score shrinks only when a long one would run off a narrow screen.
        var scoreText = scoreObject.AddComponent(new TextRenderer
        {
            FontSize = layout.ScoreFontSize, MinFontSize = layout.ScoreMinFontSize, AutoSize = true, Bold = true, Display = true, SortOrder = ScoreOrder,
        });
        scoreObject.AddComponent(new PaletteSetterText { Palettes = Palettes, Text = scoreText, PaletteColor = PaletteColor.Text });
        scoreObject.AddComponent(new AspectRatioPositioner { Layout = Layout, UseX = true, XCurve = screen.ColumnX, UseY = true, YCurve = screen.ScoreY });
        scoreObject.AddComponent(new AspectRatioTextboxFitter { Layout = Layout, Textbox = scoreText, ViewportPadding = layout.ScoreViewportPadding });
        ScoreCounter = scoreObject.AddComponent(new CounterText
        {
            Textbox = scoreText, Commatize = layout.Commatize, Underline69 = layout.Underline69, Duration = layout.CounterDuration,
            ChangeCurve = layout.CounterCurve, OverrideInChange = layout.OverrideInChange,
            CounterTickSound = layout.CounterTickSound is { } tick ? SoundGroup.Load(Sounds, tick) : null, Tick = layout.CounterTick,
        });

        var captionObject = Scene.CreateObject("ScoreCaption", scoreObject);
        var caption = captionObject.AddComponent(new TextRenderer { FontSize = layout.CaptionFontSize, Bold = true, SortOrder = ScoreOrder });
        captionObject.AddComponent(new PaletteSetterText { Palettes = Palettes, Text = caption, PaletteColor = PaletteColor.SecondaryText });
        var captionPuffer = captionObject.AddComponent<Puffer>();
        captionPuffer.Tuning = layout.ReasonPuff;

        var reasonObject = Scene.CreateObject("ScoreReason");
        var reasonText = reasonObject.AddComponent(new TextRenderer { FontSize = layout.ReasonFontSize, Bold = true, Display = true, SortOrder = ReasonOrder });
        var reasonPuffer = reasonObject.AddComponent<Puffer>();
        reasonPuffer.Tuning = layout.ReasonPuff;

        ScoreKeeper = Scene.CreateObject("ScoreManager").AddComponent(new ScoreManager
        {
            ScoreCounter = ScoreCounter, ScoreReasonText = reasonText, TextPuffer = reasonPuffer, ScoreTextbox = scoreText, Layout = layout,
            CaptionText = caption, CaptionPuffer = captionPuffer, Palettes = Palettes, Utilities = Sdk.Utilities, Store = Store, Haptics = Haptics,
        });
    }

    /// <summary>The play-screen controls, kept at the safe area's bottom whatever the screen's shape.</summary>
    private SceneObject BuildBottomBar(BoardLayout layout, PlayScreenLayout screen)
    {
        var bottom = Scene.CreateObject("BottomUI");
        // Across from the column's curve first, then up from the safe area's bottom, which keeps that x.
        bottom.AddComponent(new AspectRatioPositioner { Layout = Layout, UseX = true, XCurve = screen.ColumnX });
        bottom.AddComponent(new AspectRatioSafeArea
        {
            Layout = Layout,
            YOnly = true, LateUpdate = true,
            Alignment = new SafeAreaAlignment(AlignmentType.BottomCenter, Vector2.Zero, new Vector2(0f, screen.BottomBarOffset)),
        });
        var size = new Vector2(screen.BarButtonSize[0], screen.BarButtonSize[1]);
        NewGameButton = BuildButton("NewGameButton", bottom, layout.NewGameCaption, size, new Vector3(-screen.BarButtonX, 0f, 0f), 0,
            screen.BarButtonFontSize, primary: true, layout.ButtonPuff);
        SettingsButton = BuildButton("SettingsButton", bottom, screen.SettingsCaption, size, new Vector3(screen.BarButtonX, 0f, 0f), 0,
            screen.BarButtonFontSize, primary: false, layout.ButtonPuff);
        return bottom;
    }

    private void BuildBoard(BoardLayout layout, DieDisplaySettings dice, SceneObject bottom)
    {
        var boardObject = Scene.CreateObject("Board");
        var backdrop = Scene.CreateObject("Backdrop", boardObject);
        var backdropSprite = backdrop.AddComponent(new SpriteRenderer
        {
            Size = new Vector2(layout.BackdropSize), Roundness = layout.BackdropRoundness, SortOrder = BackdropOrder,
        });
        backdrop.AddComponent(new PaletteTextureUpdater { Palettes = Palettes, Material = backdropSprite, Key = GridTexturePart.Backdrop, PaletteTexture = PaletteTexture.Grid });
        var glows = new SpriteRenderer[GridManager.GridSize * GridManager.GridSize];
        for (var x = 0; x < GridManager.GridSize; x++)
        for (var y = 0; y < GridManager.GridSize; y++)
        {
            var cell = Scene.CreateObject($"Cell {x},{y}", boardObject);
            var world = new GridIndex(x, y).World;
            cell.Transform.LocalPosition = new Vector3(world, 0f);
            var cellSprite = cell.AddComponent(new SpriteRenderer
            {
                Size = new Vector2(layout.CellSize), Roundness = layout.CellRoundness, SortOrder = CellOrder,
            });
            cell.AddComponent(new PaletteTextureUpdater { Palettes = Palettes, Material = cellSprite, Key = GridTexturePart.Cell, PaletteTexture = PaletteTexture.Grid });
            // The glow fills the cell's margin around the die, so it rings the die without hiding its face.
            var glow = cell.AddComponent(new SpriteRenderer
            {
                Size = new Vector2(layout.SelectorSize), Roundness = layout.CellRoundness, SortOrder = HintOrder,
            });
            cell.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = glow, PaletteColor = PaletteColor.MergeHint });
            glows[x * GridManager.GridSize + y] = glow;
        }

        Pool = Scene.CreateObject("DicePool").AddComponent(new DicePool { Palettes = Palettes, Template = dice, DieSize = layout.DieSize, SortOrder = DieOrder });
        Explosion = BuildExplosion(layout);
        GameOver = BuildGameOver(layout, bottom);

        Grid = boardObject.AddComponent(new GridManager
        {
            SelectorA = BuildSelector("SelectorA", layout),
            SelectorB = BuildSelector("SelectorB", layout),
            MergeHint = boardObject.AddComponent(new MergeHint { Glows = glows }),
            // World (x − 2, y − 2) is the centre of cell (x, y); rounding picks the nearest cell.
            OffsetOfPlacement = new Vector2(GridManager.GridSize / 2),
            GridCenterOffset = 0f,
            Pool = Pool,
            Palettes = Palettes,
            Analytics = Analytics,
            Explosion = Explosion,
            ScoreKeeper = ScoreKeeper,
            Store = Store,
            Haptics = Haptics,
            CombineDuration = layout.CombineDuration,
            CombineZCurve = layout.CombineZCurve,
            CombineCurve = layout.CombineCurve,
            CombineScaleCurve = layout.CombineScaleCurve,
            ComboSound = SoundGroup.Load(Sounds, "sounds/combo.json"),
            CombineSound = SoundGroup.Load(Sounds, "sounds/combine.json"),
        });
    }

    private GridSelector BuildSelector(string name, BoardLayout layout)
    {
        var holder = Scene.CreateObject(name);
        var marker = Scene.CreateObject("Marker", holder);
        var accept = Scene.CreateObject("Accept", marker);
        AddOutline(accept, layout, PaletteColor.SelectionPlane);
        // The refusal is told by a cross as well as by its colour, for players who cannot tell the two colours apart.
        var refuse = Scene.CreateObject("Refuse", marker);
        AddOutline(refuse, layout, PaletteColor.Refused);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Scene.CreateObject("Cross", refuse);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            var sprite = bar.AddComponent(new SpriteRenderer
            {
                Size = new Vector2(layout.SelectorSize * 0.5f, layout.SelectorLineWidth), Roundness = 1f, SortOrder = SelectorOrder,
            });
            bar.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = sprite, PaletteColor = PaletteColor.Refused });
        }
        var corner = new GridIndex(0, 0).World;
        return holder.AddComponent(new GridSelector
        {
            SelectorObject = marker, TargetScale = Vector3.One, CenterOffset = new Vector3(corner, 0f),
            AnimateCurve = layout.SelectorAnimateCurve, AnimateDuration = layout.SelectorAnimateDuration,
            AcceptLook = accept, RefuseLook = refuse,
        });
    }

    private void AddOutline(SceneObject obj, BoardLayout layout, PaletteColor color)
    {
        var sprite = obj.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.RoundedOutline, Size = new Vector2(layout.SelectorSize),
            LineWidth = layout.SelectorLineWidth, Roundness = layout.CellRoundness, SortOrder = SelectorOrder,
        });
        obj.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = sprite, PaletteColor = color });
    }

    private ExplodeSprite BuildExplosion(BoardLayout layout)
    {
        var obj = Scene.CreateObject("Explosion");
        var flipbook = obj.AddComponent(new FlipbookSprite
        {
            FrameCount = layout.ExplosionFrames, Size = new Vector2(layout.ExplosionSize), Color = layout.ExplosionColor, SortOrder = ExplosionOrder,
            // The board's backdrop: the burst stays on the board, and its flash lights all of it.
            ClipCentre = Vector2.Zero, ClipSize = new Vector2(layout.BackdropSize),
        });
        var puffer = obj.AddComponent<Puffer>();
        puffer.Tuning = layout.ExplosionPuff;
        var corner = new GridIndex(0, 0).World;
        return obj.AddComponent(new ExplodeSprite { Sr = flipbook, Puffer = puffer, Duration = layout.ExplosionDuration, Offset = corner });
    }

    private GameOverManager BuildGameOver(BoardLayout layout, SceneObject bottom)
    {
        var panelObject = Scene.CreateObject("GameOverPanel");
        var panel = panelObject.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = PanelSize, Color = Color.Clear, SortOrder = PanelOrder });

        var box = BuildBox("GameOverBox", BoxOrder);
        var boxPuffer = box.AddComponent<Puffer>();
        boxPuffer.Tuning = layout.BoxPuff;
        AddText(box, "Title", layout.TitleText, new Vector2(0f, _panels.TitleY), layout.TitleFontSize, PaletteColor.Text, bold: true, BoxContentOrder).Display = true;
        var allTime = AddBestRow(box, layout, layout.AllTimeCaption, _panels.RowY[0]);
        var week = AddBestRow(box, layout, layout.WeekCaption, _panels.RowY[1]);
        var today = AddBestRow(box, layout, layout.TodayCaption, _panels.RowY[2]);
        PlayAgainButton = BuildButton("PlayAgainButton", box, layout.PlayAgainCaption, Size(_panels.ButtonSize), new Vector3(0f, _panels.ButtonY, 0f), BoxContentOrder,
            layout.ButtonFontSize, primary: true, layout.ButtonPuff);

        var manager = Scene.CreateObject("GameOver").AddComponent(new GameOverManager
        {
            PanelBG = panel, TargetPanelColor = layout.PanelColor, TargetDarkPanelColor = layout.PanelDarkColor,
            AnimateDuration = layout.PanelFadeDuration, PuffGameOver = boxPuffer,
            GlobalHighText = allTime, WeeklyHighText = week, DailyHighText = today, BottomUIHolder = bottom,
            ResetGameSound = SoundGroup.Load(Sounds, "sounds/restart.json"), GameOverSound = SoundGroup.Load(Sounds, "sounds/game-over.json"),
            PieceInTouch = () => Spawner.InTouch,
            FormatScore = ScoreCounter.GetAmountString, RevealDelay = layout.GameOverRevealDelay,
            ScoreKeeper = ScoreKeeper,
            Palettes = Palettes,
            Uniques = Uniques,
            Popups = Sdk.Popups,
            Store = Store,
            Haptics = Haptics,
            GameInProgress = () => ScoreKeeper.Score > 0 || Grid.HasDice,
            Question = layout.NewGameQuestion,
        });
        NewGameButton.PressButton.Add(manager.PressResetButton);
        PlayAgainButton.PressButton.Add(manager.PressResetButton);
        return manager;
    }

    private void BuildSettings(BoardLayout layout, PlayScreenLayout screen, SceneObject bottom)
    {
        var panel = Scene.CreateObject("SettingsPanel");
        var veil = panel.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rectangle, Size = PanelSize, SortOrder = SettingsOrder });
        panel.AddComponent(new PaletteSetterImage
        {
            Palettes = Palettes, Image = veil, PaletteColor = PaletteColor.Background, CustomLightAlpha = screen.VeilLightAlpha, CustomDarkAlpha = screen.VeilDarkAlpha,
        });
        var box = BuildBox("SettingsBox", SettingsOrder + 10, panel);
        AddText(box, "Title", screen.SettingsTitle, new Vector2(0f, _panels.TitleY), layout.TitleFontSize, PaletteColor.Text, bold: true, SettingsOrder + 20).Display = true;
        var sound = AddSwitchRow(box, layout, screen.SoundCaption, _panels.SettingsRowY[0]);
        var volume = BuildVolumeSlider(box, _panels.SettingsRowY[0]);
        var haptics = AddSwitchRow(box, layout, screen.HapticsCaption, _panels.SettingsRowY[1]);
        var darkMode = AddSwitchRow(box, layout, screen.DarkModeCaption, _panels.SettingsRowY[2]);
        AddRowCaption(box, layout, screen.LegalCaption, _panels.SettingsRowY[3]);
        LegalButton = BuildButton("LegalButton", box, screen.LegalButtonCaption, Size(_panels.RowButtonSize),
            new Vector3(_panels.SwitchX, _panels.SettingsRowY[3], 0f), SettingsOrder + 20, layout.ButtonFontSize * 0.85f, primary: true, layout.ButtonPuff);
        AddRowCaption(box, layout, screen.TutorialCaption, _panels.SettingsRowY[4]);
        TutorialButton = BuildButton("TutorialButton", box, screen.TutorialButtonCaption, Size(_panels.RowButtonSize),
            new Vector3(_panels.SwitchX, _panels.SettingsRowY[4], 0f), SettingsOrder + 20, layout.ButtonFontSize * 0.85f, primary: true, layout.ButtonPuff);
        SettingsDoneButton = BuildButton("DoneButton", box, screen.DoneCaption, Size(_panels.ButtonSize), new Vector3(0f, _panels.ButtonY, 0f), SettingsOrder + 20,
            layout.ButtonFontSize, primary: true, layout.ButtonPuff);
        SettingsCloseButton = BuildCloseButton(box, layout, SettingsOrder + 20);
        // A press on the veil around the box closes the panel too; the box itself is the veil's hole.
        var outside = panel.AddComponent(new GameButton
        {
            Sounds = Sounds, Haptics = Haptics,
            HitSize = PanelSize, Hole = box.Transform, HoleSize = Size(_panels.BoxSize), UseAnimation = false,
        });
        var transition = panel.AddComponent(new PanelTransition { Box = box, Duration = screen.PanelFadeDuration });

        Settings = Scene.CreateObject("SettingsManager").AddComponent(new SettingsManager
        {
            SoundToggle = sound, VolumeSlider = volume, HapticToggle = haptics, DarkModeToggle = darkMode, PanelObject = panel, BottomUIHolder = bottom, Spawner = Spawner,
            PanelTransition = transition, Palettes = Palettes, Legal = Sdk.Legal, Popups = Sdk.Popups, Store = Store, Sounds = Sounds, Haptics = Haptics,
        });
        Spawner.GameClock.Settings = Settings;
        // The settings' own handlers give the click and the haptic; the buttons stay quiet so each press gives one.
        foreach (var button in new[] { SettingsButton, SettingsDoneButton, SettingsCloseButton, outside }) button.UseSound = button.UseHaptic = false;
        SettingsButton.PressButton.Add(Settings.OpenSettings);
        foreach (var close in new[] { SettingsDoneButton, SettingsCloseButton, outside }) close.PressButton.Add(Settings.CloseSettings);
        LegalButton.PressButton.Add(Settings.OpenLegal);
        TutorialButton.PressButton.Add(Settings.ShowTutorialAgain);
    }

    /// <summary>A round button with a cross in the box's top right corner.</summary>
    private GameButton BuildCloseButton(SceneObject box, BoardLayout layout, int order)
    {
        var size = _panels.CloseButtonSize;
        var half = Size(_panels.BoxSize) / 2f;
        var obj = Scene.CreateObject("CloseButton", box);
        obj.Transform.LocalPosition = new Vector3(half.X - _panels.CloseButtonInset, half.Y - _panels.CloseButtonInset, 0f);
        var face = obj.AddComponent(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(size), SortOrder = order + 1 });
        obj.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = face, PaletteColor = PaletteColor.SecondaryButton });
        var hover = obj.AddComponent(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(size), SortOrder = order + 1 });
        obj.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = hover, PaletteColor = PaletteColor.Hover });
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Scene.CreateObject("Cross", obj);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            var sprite = bar.AddComponent(new SpriteRenderer { Size = new Vector2(size * 0.42f, size * 0.08f), Roundness = 1f, SortOrder = order + 2 });
            bar.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = sprite, PaletteColor = PaletteColor.SecondaryText });
        }
        var puffer = obj.AddComponent<Puffer>();
        puffer.Tuning = layout.ButtonPuff;
        // The hit box is larger than the drawn circle: a corner target is easy to miss.
        return obj.AddComponent(new GameButton { Sounds = Sounds, Haptics = Haptics, Puffer = puffer, HitSize = new Vector2(size * 1.4f), HoverFace = hover });
    }

    /// <summary>A caption on the left and its value on the right, on one baseline; returns the value's text.</summary>
    private TextRenderer AddBestRow(SceneObject box, BoardLayout layout, string caption, float y)
    {
        // The row's height is the middle of its larger text, the value.
        var baseline = y - (PlacedTextRun.Ascent - 0.5f) * layout.ValueFontSize;
        var label = AddText(box, caption, caption, new Vector2(-_panels.RowTextX, baseline), layout.CaptionFontSize, PaletteColor.SecondaryText, bold: false, BoxContentOrder);
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = TextVerticalAlignment.Baseline;
        var value = AddText(box, caption + " value", "0", new Vector2(_panels.RowTextX, baseline), layout.ValueFontSize, PaletteColor.Text, bold: true, BoxContentOrder);
        value.Alignment = TextAlignment.Right;
        value.VerticalAlignment = TextVerticalAlignment.Baseline;
        value.Display = true;
        return value;
    }

    /// <summary>A caption on the left and an on/off switch on the right.</summary>
    private SettingsSwitch AddSwitchRow(SceneObject box, BoardLayout layout, string caption, float y)
    {
        AddRowCaption(box, layout, caption, y);

        var obj = Scene.CreateObject(caption + " switch", box);
        obj.Transform.LocalPosition = new Vector3(_panels.SwitchX, y, 0f);
        var track = obj.AddComponent(new SpriteRenderer { Size = Size(_panels.SwitchTrackSize), Roundness = 1f, SortOrder = SettingsOrder + 21 });
        var knob = Scene.CreateObject("Knob", obj);
        var knobSprite = knob.AddComponent(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(_panels.SwitchKnobSize), SortOrder = SettingsOrder + 22 });
        knob.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = knobSprite, PaletteColor = PaletteColor.ButtonText });
        var puffer = obj.AddComponent<Puffer>();
        puffer.Tuning = layout.ButtonPuff;
        var button = obj.AddComponent(new GameButton { Sounds = Sounds, Haptics = Haptics, Puffer = puffer, HitSize = Size(_panels.SwitchHitSize), UseSound = false, UseHaptic = false });
        return obj.AddComponent(new SettingsSwitch { Palettes = Palettes, Track = track, Knob = knob, Button = button, KnobTravel = _panels.SwitchKnobTravel });
    }

    private SettingsSlider BuildVolumeSlider(SceneObject box, float y)
    {
        var obj = Scene.CreateObject("VolumeSlider", box);
        obj.Transform.LocalPosition = new Vector3(_panels.VolumeSliderX, y, 0f);
        var track = obj.AddComponent(new SpriteRenderer { Size = new Vector2(_panels.VolumeSliderLength, _panels.VolumeTrackHeight), Roundness = 1f, SortOrder = SettingsOrder + 21 });
        var fillObject = Scene.CreateObject("Fill", obj);
        var fill = fillObject.AddComponent(new SpriteRenderer { Size = track.Size, Roundness = 1f, SortOrder = SettingsOrder + 22 });
        var knob = Scene.CreateObject("Knob", obj);
        var knobSprite = knob.AddComponent(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(_panels.VolumeKnobSize), SortOrder = SettingsOrder + 23 });
        // The knob in the fill's colour with a ring of the box's colour, so it reads on the track and on the box alike.
        var ring = knob.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.Circle, Size = new Vector2(_panels.VolumeKnobSize * 0.45f), SortOrder = SettingsOrder + 24,
        });
        knob.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = ring, PaletteColor = PaletteColor.Surface });
        return obj.AddComponent(new SettingsSlider { Palettes = Palettes, Track = track, Fill = fill, Knob = knob, KnobFace = knobSprite, Length = _panels.VolumeSliderLength, Popups = Sdk.Popups });
    }

    private void AddRowCaption(SceneObject box, BoardLayout layout, string caption, float y)
    {
        var label = AddText(box, caption, caption, new Vector2(-_panels.RowTextX, y), layout.ValueFontSize * 0.8f, PaletteColor.Text, bold: false, SettingsOrder + 20);
        label.Alignment = TextAlignment.Left;
    }

    private SceneObject BuildBox(string name, int order, SceneObject? parent = null)
    {
        var box = Scene.CreateObject(name, parent);
        box.Transform.LocalPosition = _panels.BoxPosition.ToVector3();
        var sprite = box.AddComponent(new SpriteRenderer { Size = Size(_panels.BoxSize), Roundness = _panels.BoxRoundness, SortOrder = order });
        box.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = sprite, PaletteColor = PaletteColor.Surface });
        return box;
    }

    private TextRenderer AddText(SceneObject parent, string name, string text, Vector2 at, float size, PaletteColor color, bool bold, int order)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent(new TextRenderer { Text = text, FontSize = size, Bold = bold, SortOrder = order + 1 });
        obj.AddComponent(new PaletteSetterText { Palettes = Palettes, Text = renderer, PaletteColor = color });
        return renderer;
    }

    /// <param name="primary">Filled with the palette's blue; otherwise a quieter button on the box colour.</param>
    private GameButton BuildButton(string name, SceneObject parent, string caption, Vector2 size, Vector3 at, int order, float fontSize, bool primary,
        PufferTuning puff)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var face = obj.AddComponent(new SpriteRenderer { Size = size, Roundness = _panels.ButtonRoundness, SortOrder = order + 1 });
        var faceColor = primary ? PaletteColor.Blue : PaletteColor.SecondaryButton;
        // Made after the face, so it draws over it within the same order; the caption stays on top.
        var hover = obj.AddComponent(new SpriteRenderer { Size = size, Roundness = _panels.ButtonRoundness, SortOrder = order + 1 });
        obj.AddComponent(new PaletteSetterSR { Palettes = Palettes, Sr = hover, PaletteColor = PaletteColor.Hover });
        var label = Scene.CreateObject("Caption", obj);
        var text = label.AddComponent(new TextRenderer { Text = caption, FontSize = fontSize, Bold = true, SortOrder = order + 2 });
        label.AddComponent(new PaletteSetterText { Palettes = Palettes, Text = text, PaletteColor = primary ? PaletteColor.ButtonText : PaletteColor.Text });
        var puffer = obj.AddComponent<Puffer>();
        puffer.Tuning = puff;
        var button = obj.AddComponent(new GameButton { Sounds = Sounds, Haptics = Haptics, Puffer = puffer, HitSize = size, HoverFace = hover });
        obj.AddComponent(new PaletteSetterButton { Palettes = Palettes, Image = face, Button = button, LightPaletteColor = faceColor, DarkPaletteColor = faceColor });
        return button;
    }

    private static Vector2 Size(float[] size) => new(size[0], size[1]);
}
