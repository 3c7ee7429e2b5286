using System.Numerics;

namespace Zelbo.Game.Play;

/// <summary>What the pointer did to the held piece in one frame; a press and its release may fall in the same frame.</summary>
[Flags]
public enum HeldPieceGesture
{
    None = 0,

    /// <summary>A press near the piece took hold of it.</summary>
    Touched = 1,

    /// <summary>The finger moved far enough from its press point, close enough to the piece, to drag it.</summary>
    Grabbed = 2,

    /// <summary>Released without moving away: a tap, which turns the piece.</summary>
    Tapped = 4,

    /// <summary>A drag was let go: the piece lands where it was aimed, or goes home.</summary>
    Dropped = 8,

    /// <summary>A touch that moved but never grabbed was let go: the piece goes home.</summary>
    Released = 16,
}

/// <summary>
/// Reads the pointer as gestures on the held piece: a press within the turn radius of its home touches it, moving
/// past the grab distance drags it (if the press was within the grab radius), and the release ends it.
/// </summary>
public sealed class HeldPieceInput
{
    private Vector2 _pressedAt;
    private bool _canTurn;
    private bool _canGrab;

    public bool InTouch { get; private set; }
    public bool InGrab { get; private set; }

    public HeldPieceGesture Read(InputManager input, Vector2 home, float turnRadius, float grabRadius, float grabDistance)
    {
        var gesture = HeldPieceGesture.None;
        if (input.GetDown())
        {
            _pressedAt = input.TouchPosition();
            var distance = Vector2.Distance(_pressedAt, home);
            if (distance < turnRadius)
            {
                gesture |= HeldPieceGesture.Touched;
                InTouch = true;
                _canTurn = true;
                _canGrab = distance < grabRadius;
            }
        }
        if (!InTouch) return gesture;

        if (input.GetHeld() && _canTurn && Vector2.Distance(input.TouchPosition(), _pressedAt) > grabDistance)
        {
            _canTurn = false;
            if (_canGrab)
            {
                InGrab = true;
                gesture |= HeldPieceGesture.Grabbed;
            }
        }

        if (!input.GetUp()) return gesture;
        var wasGrab = InGrab;
        InTouch = _canGrab = InGrab = false;
        if (_canTurn)
        {
            _canTurn = false;
            return gesture | HeldPieceGesture.Tapped;
        }
        return gesture | (wasGrab ? HeldPieceGesture.Dropped : HeldPieceGesture.Released);
    }
}
