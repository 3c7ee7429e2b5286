namespace Zelbo.Game.Pieces;

/// <summary>Who decides whether a two-die piece is wanted: the profile, or the tutorial overriding it.</summary>
public enum TwoDieRule
{
    Profile,
    Never,
    Always,
}
