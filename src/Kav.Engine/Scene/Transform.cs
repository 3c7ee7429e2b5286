/*
 * Keeps a node's local values and caches the world matrix computed from them. Setters mark the
 * node and its subtree dirty; the next read of WorldMatrix recomputes it, first bringing the
 * parents up to date through their own getters. Parents are looked up through the owning
 * SceneObject, so the hierarchy is stored only there.
 */
using System.Numerics;

namespace Kav.Engine;

/// <summary>
/// Local position, rotation (Euler degrees, applied Z then X then Y) and scale, with the world
/// matrix derived from the parent chain. Row-vector convention: world = local × parentWorld.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => _owner = owner;

    public Transform? Parent => _owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Quaternion LocalRotation => EulerToQuaternion(_localEuler);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Reading the parent's property, not its field, cleans all ancestors first, so a
                // clean transform never sits below a dirty one.
                _world = Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        // If the parent's matrix has no inverse, as with a zero scale, the value is stored as
        // local.
        set => LocalPosition = Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies per axis and ignores rotation: 2 under a parent of 3 gives 6.
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = LocalRotation;
            // Concatenate applies its first argument first, so the child's rotation comes before
            // the parent's, matching the matrix order.
            for (var p = Parent; p != null; p = p.Parent) q = Quaternion.Concatenate(q, p.LocalRotation);
            return q;
        }
    }

    public static Quaternion EulerToQuaternion(Vector3 eulerDegrees)
    {
        const float toRad = MathF.PI / 180f;
        // CreateFromYawPitchRoll applies roll (Z), then pitch (X), then yaw (Y).
        return Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRad, eulerDegrees.X * toRad, eulerDegrees.Z * toRad);
    }

    internal void SetWorldMatrix(Matrix4x4 world)
    {
        // From world = local × parentWorld follows local = world × inverse(parentWorld).
        var local = Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inv) ? world * inv : world;
        if (Matrix4x4.Decompose(local, out var scale, out _, out var translation))
        {
            _localScale = scale;
            _localPosition = translation;
        }
        else
        {
            // A matrix that cannot be decomposed still yields its translation; the old scale
            // stays.
            _localPosition = local.Translation;
        }
        MarkDirty();
    }

    internal void MarkDirty()
    {
        // Stopping here is sound because everything below a dirty transform is dirty already;
        // repeated moves between two reads therefore cost one walk.
        if (_dirty) return;
        _dirty = true;
        // Indexed: a foreach over the read-only list would box an enumerator on every move.
        var children = _owner.Children;
        for (var i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }
}
