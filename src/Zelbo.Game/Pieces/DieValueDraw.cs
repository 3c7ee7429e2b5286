using Kav.Engine;

namespace Zelbo.Game.Pieces;

/// <summary>
/// The value rules both profile kinds share: the current maximum from the highest merged value, the
/// weight of a value and the weighted draw that leaves out one value.
/// </summary>
public static class DieValueDraw
{
    public static int CurrentMaximum(int currentMaxDieCreated, int offset, int minAllowed, int maxAllowed)
    {
        var max = currentMaxDieCreated + offset;
        if (max < minAllowed) return minAllowed;
        return max > maxAllowed ? maxAllowed : max;
    }

    public static float Weight(int value, float decay) => decay > 0.99f ? 1f : MathF.Pow(decay, value);

    /// <param name="avoidedValue">A value that must not come out; −1 for none.</param>
    public static int Draw(int max, int avoidedValue, float decay, IRandom random)
    {
        if (max <= 0)
        {
            // The draw is still made so that the stream advances the same way whatever the profile.
            random.Range(0f, 0f);
            return max;
        }

        var total = 0f;
        for (var v = 1; v <= max; v++)
            if (v != avoidedValue) total += Weight(v, decay);

        var r = random.Range(0f, total);
        var sum = 0f;
        var largest = max;
        for (var v = 1; v <= max; v++)
        {
            if (v == avoidedValue) continue;
            sum += Weight(v, decay);
            largest = v;
            if (r < sum) return v;
        }
        return largest;
    }
}
