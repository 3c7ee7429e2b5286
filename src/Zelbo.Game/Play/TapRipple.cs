/*
 * Draws an expanding, fading ring on each call to Play: Awake readies a hidden renderer, and a
 * sequence then resizes and recolours it frame by frame until it hides again.
 */
using System.Numerics;
using Kav.Engine;

namespace Zelbo.Game.Play;

/// <summary>The ring that spreads and fades where the tutorial hand taps.</summary>
public sealed class TapRipple : Component
{
    private SpriteRenderer _ring = null!;
    private TimedSequence? _routine;

    public float Duration { get; set; } = 0.35f;
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 1.1f;
    public Color Color { get; set; } = Color.White;

    public override void Awake()
    {
        _ring = SceneObject.GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        _ring.Shape = SpriteShape.Ring;
        _ring.Visible = false;
    }

    public void Play()
    {
        // A tap during a running ripple restarts it; otherwise two sequences would both write the
        // ring's size and colour.
        StopSequence(_routine);
        _routine = StartSequence(Spread());
    }

    private IEnumerator<Wait> Spread()
    {
        _ring.Visible = true;
        for (var t = 0f; t < 1f; t += Clock.DeltaTime / Duration)
        {
            var size = StartSize + (EndSize - StartSize) * t;
            _ring.Size = new Vector2(size, size);
            // Fades from the colour's own alpha: 0.55 becomes 0.275 at t = 0.5.
            _ring.Color = Color.WithAlpha(Color.A * (1f - t));
            yield return default;
        }
        _ring.Visible = false;
    }
}
