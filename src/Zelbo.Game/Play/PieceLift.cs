using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Board;

namespace Zelbo.Game.Play;

/// <summary>
/// Lifts the dragged piece off the screen: its dice grow a little and cast a shadow that falls further away the
/// higher they rise, easing up on a grab and back down on a release that sends the piece home.
/// </summary>
public sealed class PieceLift : Component
{
    private readonly DieDisplay?[] _dice = new DieDisplay?[2];
    private bool _lifted;
    private float _t;

    /// <summary>One shadow per die of a piece, children of the piece's holder, so they move with it.</summary>
    public required SpriteRenderer[] Shadows { get; init; }

    public float LiftScale { get; init; } = 1.1f;
    public float Duration { get; init; } = 0.1f;

    /// <summary>Where the shadow of a fully lifted die falls from the die, in world units.</summary>
    public Vector2 ShadowOffset { get; init; } = new(0.08f, -0.14f);

    /// <summary>How far (0–1) the piece is up.</summary>
    public float Amount => _t;

    public override void Awake()
    {
        foreach (var shadow in Shadows) shadow.Visible = false;
    }

    public void Lift(DieDisplay dieA, DieDisplay? dieB)
    {
        _dice[0] = dieA;
        _dice[1] = dieB;
        _lifted = true;
    }

    /// <summary>The piece goes back home: it settles down as it glides.</summary>
    public void Lower() => _lifted = false;

    /// <summary>The dice leave the piece (placed, or a new game): they are at rest at once.</summary>
    public void Release()
    {
        _lifted = false;
        _t = 0f;
        Apply();
        _dice[0] = _dice[1] = null;
    }

    public override void Update(float dt)
    {
        var target = _lifted ? 1f : 0f;
        if (_t == target && !_lifted) return;
        _t = target > _t ? MathF.Min(target, _t + dt / Duration) : MathF.Max(target, _t - dt / Duration);
        Apply();
    }

    private void Apply()
    {
        // Smoothstep: the lift starts and lands softly.
        var e = _t * _t * (3f - 2f * _t);
        var scale = 1f + (LiftScale - 1f) * e;
        for (var i = 0; i < Shadows.Length; i++)
        {
            var die = i < _dice.Length ? _dice[i] : null;
            var shadow = Shadows[i];
            shadow.Visible = die != null && e > 0f;
            if (die == null) continue;
            die.Transform.LocalScale = new Vector3(scale);
            var at = die.Transform.LocalPosition;
            shadow.Transform.LocalPosition = new Vector3(at.X + ShadowOffset.X * e, at.Y + ShadowOffset.Y * e, 0f);
            shadow.Transform.LocalScale = new Vector3(scale);
            shadow.Tint = new Color(1f, 1f, 1f, e);
        }
    }
}
