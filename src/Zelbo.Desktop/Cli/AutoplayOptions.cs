namespace Zelbo.Desktop.Cli;

/// <summary>How the bot plays the game by itself, as the command line asked.</summary>
/// <param name="HeuristicB">Choose moves with heuristic B instead of A.</param>
/// <param name="Speed">In the window: how many times a person's pace.</param>
/// <param name="Games">Stop after this many games; null to play on.</param>
/// <param name="Stats">Headless: report frames per second and the steady allocation per frame.</param>
public sealed record AutoplayOptions(bool HeuristicB, float Speed, int? Games, bool Stats);
