/*
 * Checks that a shake's offset depends on the kick's strength and the time since the kick, is
 * bounded, and ends at exactly zero.
 */
using System.Numerics;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Tests.Hosting;

public class ScreenShakeTests
{
    [Fact]
    public void A_kick_shakes_by_its_strength_and_settles_after_its_duration()
    {
        var weak = new ScreenShake();
        var strong = new ScreenShake();
        weak.Kick(0.2f, 10.0);
        strong.Kick(1f, 10.0);

        var at = 10.0 + ScreenShake.Duration * 0.1;
        Assert.True(strong.OffsetAt(at).Length() > weak.OffsetAt(at).Length());
        Assert.True(strong.OffsetAt(at).Length() <= ScreenShake.MaxPixels);
        Assert.Equal(Vector2.Zero, strong.OffsetAt(10.0 + ScreenShake.Duration));
        Assert.Equal(Vector2.Zero, new ScreenShake().OffsetAt(0.0));
    }

    [Fact]
    public void A_weak_kick_does_not_cut_a_strong_shake_short()
    {
        var shake = new ScreenShake();
        shake.Kick(1f, 0.0);
        shake.Kick(0.1f, 0.02);

        var alone = new ScreenShake();
        alone.Kick(1f, 0.0);
        // Exact equality means the later, weaker kick adds nothing, and that two instances given
        // the same strong kick agree, so the offset cannot vary randomly between them.
        Assert.Equal(alone.OffsetAt(0.1), shake.OffsetAt(0.1));
    }
}
