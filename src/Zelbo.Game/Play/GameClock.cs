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
    /// <summary>The current app's game time; 0 before the game's clock exists.</summary>
    public static float GameTime => App.Current.Single<GameClock>().Value?.Seconds ?? 0f;

    public float Seconds { get; private set; }

    /// <summary>Play is on: the game is not over and the settings are closed.</summary>
    public static bool Running => !GameOverManager.InGameOver && !SettingsManager.ViewingSettings;

    public override void Awake() => Scene.App.Single<GameClock>().Value = this;

    public override void OnDestroy() => Scene.App.Single<GameClock>().Release(this);

    public override void Update(float dt)
    {
        if (Running) Seconds += dt;
    }

    /// <summary>A new game starts counting from zero.</summary>
    public void Restart() => Seconds = 0f;
}
