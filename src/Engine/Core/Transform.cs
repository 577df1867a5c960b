using System.Numerics;

namespace Virelo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its children.
/// The world matrix is cached and re-derived lazily after a change (a change marks the subtree dirty),
/// so reads allocate nothing and cost nothing when nothing moved.
/// </summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;

    internal Transform() { }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPositionCore(value);
    }

    private protected void SetLocalPositionCore(Vector3 value)
    {
        if (_localPosition == value) return;
        _localPosition = value;
        MarkDirty();
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y), each 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, as the product of the local scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _worldScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Row-vector matrix: <c>world = Vector3.Transform(local, LocalToWorldMatrix)</c>.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureInverse();
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        LocalRotation = localRotation;
        LocalPosition = localPosition;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    private void MarkDirty()
    {
        // Invariant: a clean transform has a clean parent chain, so a dirty one has only dirty descendants.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // The check inlines at every read; only a dirty transform pays for the call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (_worldDirty) RebuildWorld();
    }

    private void RebuildWorld()
    {
        var local = LocalMatrix();
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            if (_parent._worldDirty) _parent.RebuildWorld();
            _localToWorld = local * _parent._localToWorld;
            // Unturned under unturned is the identity, which is what the product and normalising would give.
            _worldRotation = _localRotation == Quaternion.Identity && _parent._worldRotation == Quaternion.Identity
                ? Quaternion.Identity
                : Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    // Scale, then rotation, then translation, written out: the rotation's rows scaled and the translation as
    // the last row give the very same numbers as multiplying the three matrices, without the two products.
    private Matrix4x4 LocalMatrix()
    {
        // Most 2D objects never turn; the identity's rows are exactly what the quaternion would give.
        var m = _localRotation == Quaternion.Identity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        if (s != Vector3.One)
        {
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        }
        m.M41 = _localPosition.X;
        m.M42 = _localPosition.Y;
        m.M43 = _localPosition.Z;
        return m;
    }

    private void EnsureInverse()
    {
        EnsureWorld();
        if (!_inverseDirty) return;
        // Built from the parts rather than by inverting, so that a zero scale (a UI element tweened from
        // scale 0) maps to the origin instead of filling positions with NaN.
        var localInverse = Matrix4x4.CreateTranslation(-_localPosition)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_localRotation))
            * Matrix4x4.CreateScale(SafeInverse(_localScale.X), SafeInverse(_localScale.Y), SafeInverse(_localScale.Z));
        _worldToLocal = _parent is null ? localInverse : _parent.WorldToLocalMatrix * localInverse;
        _inverseDirty = false;
    }

    private static float SafeInverse(float v) => v == 0f ? 0f : 1f / v;
}
