using System.Numerics;
using Kav.Engine;
using Kav.Toolkit;

namespace Zelbo.Game.Play;

/// <summary>
/// An on-screen button: pushed when a touch begins on its hit box, fires <see cref="PressButton"/> when
/// that touch ends on it. The hit box follows the object's world position and scale, as a collider would.
/// </summary>
public sealed class GameButton : Component
{
    public bool IsActive { get; private set; } = true;
    public bool UseAnimation { get; set; } = true;
    public bool UseSound { get; set; } = true;
    public bool UseHaptic { get; set; } = true;
    public Puffer? Puffer { get; set; }

    /// <summary>The app's sound, which plays the click of a push.</summary>
    public required SoundPlayer Sounds { get; init; }

    /// <summary>The app's haptics, which a completed press plays through.</summary>
    public required Haptics Haptics { get; init; }

    /// <summary>The button's actions, run in order when a press completes.</summary>
    public List<Action> PressButton { get; } = new();

    /// <summary>A button with this flag never fires.</summary>
    public bool MustBeInPause { get; set; }

    /// <summary>Hit box in world units before the object's scale, centred on the object.</summary>
    public Vector2 HitSize { get; set; } = Vector2.One;

    /// <summary>
    /// A part of the hit box that is not the button's: a box of <see cref="HoleSize"/> (before its object's scale)
    /// centred on <see cref="Hole"/>. A veil that closes its panel when pressed outside the panel's box has one.
    /// </summary>
    public Transform? Hole { get; set; }
    public Vector2 HoleSize { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>Laid over the button's face while the mouse is over it; none for a button without a face.</summary>
    public SpriteRenderer? HoverFace { get; set; }

    public bool IsHovered { get; private set; }

    public void SetActive(bool active) => IsActive = active;

    public override void Awake() => SetHovered(false);

    /// <summary>The mouse is over the button (or has left it); an inactive button shows no hover.</summary>
    public void SetHovered(bool hovered)
    {
        IsHovered = hovered && IsActive;
        if (HoverFace != null) HoverFace.Visible = IsHovered;
    }

    // A hidden button (a closed panel's) must not show its hover when it comes back.
    public override void OnDisable() => SetHovered(false);

    public bool Contains(Vector2 world) => Inside(Transform, HitSize, world) && (Hole == null || !Inside(Hole, HoleSize, world));

    private static bool Inside(Transform box, Vector2 size, Vector2 world)
    {
        var centre = box.Position;
        var scale = box.LossyScale;
        var half = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) / 2f;
        return MathF.Abs(world.X - centre.X) <= half.X && MathF.Abs(world.Y - centre.Y) <= half.Y;
    }

    public void PushDownButton()
    {
        if (!IsActive) return;
        if (UseAnimation) Puffer?.PuffIn(0f);
        if (UseSound) Sounds.PlayButtonSound();
        IsPressed = true;
    }

    public void LetGo()
    {
        if (!IsActive) return;
        if (UseAnimation) Puffer?.PuffOut(0f);
        if (UseSound) Sounds.PlayButtonSound();
        IsPressed = false;
    }

    public void CompleteButtonPress()
    {
        if (!IsActive || MustBeInPause) return;
        foreach (var action in PressButton)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // One broken action must not keep the others (or the frame) from running.
                Log.Error($"Button '{SceneObject.Name}' action failed: {e}");
            }
        }
        if (UseHaptic) Haptics.Play(HapticType.Medium);
    }
}
