using Kav.Engine;
using Kav.Sdk.Popups;
using Zelbo.Game.Board;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Play;

/// <summary>
/// The whole game by keyboard, beside the mouse: the arrows aim a drop target over the board, Space or R turns the
/// held piece, Enter drops it at the target, Esc opens and closes the settings, N starts a new game and ? or F1
/// shows the key help. The target is previewed as a drag would be, from the first arrow press until the mouse is
/// pressed again. Created after the parts it drives, so it reads each frame's state after they have updated.
/// </summary>
public sealed class KeyboardControls : Component
{
    public const string HelpTitle = "Keyboard";

    /// <summary>The help box's rows: the keys, then what they do.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> HelpRows =
    [
        ("Arrows", "Aim"),
        ("Space, R", "Turn"),
        ("Enter", "Drop"),
        ("Esc", "Settings"),
        ("N", "New game"),
        ("?, F1", "This help"),
    ];

    private const GameKey Arrows = GameKey.Up | GameKey.Down | GameKey.Left | GameKey.Right;
    private const GameKey HelpKeys = GameKey.F1 | GameKey.QuestionMark;

    private GridIndex _target = new(GridManager.GridSize / 2, GridManager.GridSize / 2);

    // After a drop the target rests where the next piece fits; until an arrow moves it, it shows no refusal
    // (the merge that follows a drop refuses for a moment), which would read as a failed drop.
    private bool _resting;

    public required DieSpawner Spawner { get; init; }
    public required GridManager Grid { get; init; }
    public required SettingsManager Settings { get; init; }
    public required GameOverManager GameOver { get; init; }
    public required SceneObject HelpPanel { get; init; }

    /// <summary>The SDK's popups, which cover the game while one is up.</summary>
    public required PopupManager Popups { get; init; }

    /// <summary>The cell die A drops into on Enter.</summary>
    public GridIndex Target => _target;

    /// <summary>The target is shown: an arrow was pressed since the mouse was last pressed.</summary>
    public bool Aiming { get; private set; }

    public bool HelpShown => HelpPanel.ActiveSelf;

    public override void Start() => HelpPanel.SetActive(false);

    public override void Update(float dt)
    {
        // An SDK popup covers the game and takes every key; it answers Escape itself.
        if (Popups.ShowingPopup) return;
        if (Aiming && Scene.Pointer.Down)
        {
            Aiming = false;
            HideTarget();
        }

        var keys = Scene.Keys;
        if (keys.WasPressed(HelpKeys)) HelpPanel.SetActive(!HelpShown);
        else if (keys.Escape) Escape();
        // The settings hide the restart buttons, so N waits for them to close as a press would.
        if (keys.WasPressed('N') && !Settings.ViewingSettings) GameOver.PressResetButton();

        if (!Spawner.GameClock.Running)
        {
            if (Aiming) HideTarget();
            return;
        }
        if (keys.WasPressed(Arrows)) Aim(keys);
        if (keys.WasPressed(GameKey.Space) || keys.WasPressed('R')) Spawner.Turn();
        if (keys.WasPressed(GameKey.Enter) && Spawner.TryDropAt(_target)) RestNearby();
        // The preview follows the turn and the board, as a drag's does.
        if (!Aiming) return;
        if (_resting && (Grid.InCombine || !Lands(_target))) HideTarget();
        else Grid.CheckDicePlacement(Spawner.HeldPiece, _target.World, Spawner.DieBOffset);
    }

    /// <summary>The held piece, as it is turned, lands on free cells with die A on <paramref name="cell"/>.</summary>
    private bool Lands(GridIndex cell) => Grid.CanPlacePiece(Spawner.HeldPiece.hasTwoDice, cell.World, Spawner.DieBOffset, out _, out _);

    /// <summary>Moves the target to the nearest cell the next piece fits in (it stays when none is free).</summary>
    private void RestNearby()
    {
        _resting = true;
        var nearest = _target;
        var best = int.MaxValue;
        for (var x = 0; x < GridManager.GridSize; x++)
        for (var y = 0; y < GridManager.GridSize; y++)
        {
            var cell = new GridIndex(x, y);
            var distance = (x - _target.X) * (x - _target.X) + (y - _target.Y) * (y - _target.Y);
            if (distance >= best || !Lands(cell)) continue;
            best = distance;
            nearest = cell;
        }
        _target = nearest;
    }

    /// <summary>The first press shows the target where it stands; the later ones move it, never off the board.</summary>
    private void Aim(KeyboardState keys)
    {
        if (Aiming)
        {
            var x = _target.X + Step(keys, GameKey.Right, GameKey.Left);
            var y = _target.Y + Step(keys, GameKey.Up, GameKey.Down);
            _target = new GridIndex(Math.Clamp(x, 0, GridManager.GridSize - 1), Math.Clamp(y, 0, GridManager.GridSize - 1));
        }
        _resting = false;
        Aiming = true;
    }

    private static int Step(KeyboardState keys, GameKey forward, GameKey back) =>
        (keys.WasPressed(forward) ? 1 : 0) - (keys.WasPressed(back) ? 1 : 0);

    /// <summary>Esc closes the help first; otherwise it toggles the settings, which the game-over screen offers no way into.</summary>
    private void Escape()
    {
        if (HelpShown) HelpPanel.SetActive(false);
        else if (Settings.ViewingSettings) Settings.CloseSettings();
        else if (!GameOver.InGameOver) Settings.OpenSettings();
    }

    private void HideTarget() => Grid.HidePreview();
}
