namespace Zelbo.Game.Play.Autoplay;

/// <summary>How an autoplayed game ended.</summary>
public enum AutoplayEnding
{
    /// <summary>A placement filled the board: the game's own game over.</summary>
    GameOver,

    /// <summary>The held piece could not be placed, so the autoplayer restarted the game.</summary>
    NoMove,
}
