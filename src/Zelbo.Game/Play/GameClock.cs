using Kav.Engine;
using Zelbo.Game.Board;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Play;

/// <summary>
/// Seconds played in the current game, which the difficulty curves read. It stands still on the game-over screen
/// and while the settings are open, and it is not stored: every launch of the app starts counting again.
/// </summary>
public sealed class GameClock : Component
{
    public float Seconds { get; private set; }

    public required GameOverManager GameOver { get; init; }

    /// <summary>Set by the scene once the settings exist; they are built after the clock.</summary>
    public SettingsManager Settings { get; set; } = null!;

    /// <summary>Play is on: the game is not over and the settings are closed.</summary>
    public bool Running => !GameOver.InGameOver && !Settings.ViewingSettings;

    public override void Update(float dt)
    {
        if (Running) Seconds += dt;
    }

    /// <summary>A new game starts counting from zero.</summary>
    public void Restart() => Seconds = 0f;
}
