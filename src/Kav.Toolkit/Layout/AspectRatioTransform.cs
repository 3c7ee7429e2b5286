using System.Numerics;
using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>Gives its object one whole transform on phones and another on tablets.</summary>
public sealed class AspectRatioTransform : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    public bool LateUpdate { get; set; }
    public bool UpdatePosition { get; set; }
    public bool UpdateRotation { get; set; }
    public bool UpdateScale { get; set; }
    public CustomTransform PhoneTransform { get; set; }
    public CustomTransform TabletTransform { get; set; }

    public override void Awake() => Layout.Register(this, LateUpdate);

    public void UpdateAspectRatio(bool isTablet)
    {
        var t = isTablet ? TabletTransform : PhoneTransform;
        if (t.LocalValues)
        {
            if (UpdatePosition) Transform.LocalPosition = t.Position;
            if (UpdateRotation) Transform.LocalEulerAngles = t.Rotation;
        }
        else
        {
            if (UpdatePosition) Transform.Position = t.Position;
            if (UpdateRotation) Transform.LocalEulerAngles = WorldToLocalEuler(t.Rotation);
        }
        if (UpdateScale) Transform.LocalScale = t.Scale;
    }

    private Vector3 WorldToLocalEuler(Vector3 worldEuler)
    {
        if (Transform.Parent is not { } parent) return worldEuler;
        // world = local × parent, so local = world × parent⁻¹.
        var local = Quaternion.Concatenate(Transform.EulerToQuaternion(worldEuler), Quaternion.Inverse(parent.Rotation));
        return ToEuler(local);
    }

    /// <summary>Euler degrees of a rotation in the engine's order (Z, then X, then Y).</summary>
    internal static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        const float toDeg = 180f / MathF.PI;
        var pitch = MathF.Asin(Math.Clamp(-m.M32, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(m.M32) < 0.9999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: yaw and roll turn about the same axis, so put it all in yaw.
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}
