/*
 * Checks that seeded streams repeat and that ranges are even and bounded.
 */
namespace Kav.Engine.Tests.Randomness;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_stream_and_derived_streams_differ()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(SeededRandom.DeriveSeed(42, 1));
        // ToArray draws the numbers once; a lazy query would draw new ones from the generator at
        // the second comparison.
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Ranges_stay_in_bounds_and_cover_every_value()
    {
        var random = new SeededRandom(7);
        var seen = new int[6];
        for (var i = 0; i < 6000; i++)
        {
            // The upper bound is exclusive, as in a die roll from 1 to 6. 6000 draws give about
            // 1000 per value, and the fixed seed makes the counts below repeatable.
            var v = random.Range(1, 7);
            Assert.InRange(v, 1, 6);
            seen[v - 1]++;
            Assert.InRange(random.Value, 0f, 1f);
        }
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(3, random.Range(3, 3));
    }
}
