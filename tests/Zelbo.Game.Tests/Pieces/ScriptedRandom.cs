using Kav.Engine;

namespace Zelbo.Game.Tests.Pieces;

/// <summary>Returns the given uniform values in turn (then repeats the last), so a draw's outcome is chosen by the test.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly float[] _values;
    private int _next;

    public ScriptedRandom(params float[] values) => _values = values;

    public int Draws => _next;

    public float Value => _values[Math.Min(_next++, _values.Length - 1)];

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)(Value * (maxExclusive - minInclusive - 1));

    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;
}
