using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>
/// A part of the popup screen that takes the pointer: a press that begins on it, and the release of that press
/// wherever it ends. Its hit box is centred on its object and follows the object's world position and scale.
/// </summary>
public abstract class PopupPressTarget : Component
{
    /// <summary>The hit box in the object's local units.</summary>
    public Vector2 HitSize { get; set; }

    public bool IsPressed { get; private set; }

    public virtual bool Contains(Vector2 screen)
    {
        var world = Scene.Camera.ScreenToWorld(screen);
        var centre = Transform.Position;
        var scale = Transform.LossyScale;
        var half = new Vector2(HitSize.X * MathF.Abs(scale.X), HitSize.Y * MathF.Abs(scale.Y)) / 2f;
        return MathF.Abs(world.X - centre.X) <= half.X && MathF.Abs(world.Y - centre.Y) <= half.Y;
    }

    public override void Update(float dt)
    {
        var pointer = Scene.Pointer;
        if (pointer.Down)
        {
            if (Contains(pointer.Position))
            {
                IsPressed = true;
                OnPress(pointer.Position);
            }
            else
            {
                OnPressElsewhere();
            }
        }
        if (pointer.Up && IsPressed)
        {
            IsPressed = false;
            OnRelease(pointer.Position, Contains(pointer.Position));
        }
    }

    /// <summary>A press that is under way when the target goes away never completes.</summary>
    public override void OnDisable() => IsPressed = false;

    protected virtual void OnPress(Vector2 screen)
    {
    }

    protected virtual void OnPressElsewhere()
    {
    }

    /// <param name="over">Whether the release is on the hit box; a button fires only then.</param>
    protected virtual void OnRelease(Vector2 screen, bool over)
    {
    }
}
