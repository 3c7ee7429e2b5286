using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Board;

namespace Zelbo.Game.Play;

/// <summary>One die of a rotating piece on its way from its start to its new place, each axis on its own curve.</summary>
internal readonly record struct DieSwing(DieDisplay Die, Vector3 Start, Vector3 Target, Curve CurveX, Curve CurveY)
{
    public void MoveTo(float t)
    {
        var move = Target - Start;
        Die.Transform.LocalPosition = new Vector3(
            Start.X + move.X * Math.Clamp(CurveX.Evaluate(t), 0f, 1f),
            Start.Y + move.Y * Math.Clamp(CurveY.Evaluate(t), 0f, 1f),
            Target.Z);
    }

    public void Finish() => Die.Transform.LocalPosition = Target;
}
