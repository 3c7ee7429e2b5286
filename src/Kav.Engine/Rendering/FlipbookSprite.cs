using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// A frame-by-frame effect (the six explosion): plays <see cref="FrameCount"/> frames at
/// <see cref="FramesPerSecond"/> once, then hides itself. The host draws frame <see cref="CurrentFrame"/>.
/// </summary>
public sealed class FlipbookSprite : Renderable
{
    private float _elapsed;

    public int FrameCount { get; set; } = 16;
    public float FramesPerSecond { get; set; } = 30f;
    public Vector2 Size { get; set; } = new(2f, 2f);
    public Color Color { get; set; } = new(1f, 0.6f, 0.15f);
    public bool Playing { get; private set; }

    /// <summary>
    /// The world rectangle (centre, then width and height) the effect stays within, lit as a whole by its flash;
    /// a zero size for none.
    /// </summary>
    public Vector2 ClipCentre { get; set; }
    public Vector2 ClipSize { get; set; }

    public int CurrentFrame => System.Math.Min(FrameCount - 1, (int)(_elapsed * FramesPerSecond));

    /// <summary>Progress through the animation, 0 at the first frame and 1 at the last.</summary>
    public float Progress => FrameCount <= 1 ? 1f : CurrentFrame / (float)(FrameCount - 1);

    public override void Awake() => Visible = Playing;

    public void Play()
    {
        _elapsed = 0f;
        Playing = true;
        Visible = true;
    }

    public override void Update(float dt)
    {
        if (!Playing) return;
        _elapsed += dt;
        if (_elapsed * FramesPerSecond >= FrameCount)
        {
            Playing = false;
            Visible = false;
        }
    }
}
