namespace Zelbo.Game.Play.Autoplay;

/// <summary>One finished autoplayed game: its number from 1, the score the score keeper showed at its end, the pieces placed.</summary>
/// <param name="Resumed">The game was the stored one of an earlier run, so its moves before this run are not counted.</param>
public readonly record struct AutoplayGame(int Number, int Score, int Moves, bool Resumed, AutoplayEnding Ending);
