using System.Numerics;

namespace LocoLanes.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed when read after something in the chain of parents changed: a change only flags the
/// transform itself, and a read compares the parent's version with the one it was computed from.
/// Every change bumps its world's <see cref="World._transformEpoch"/>, so a transform read again
/// before anything moved answers without looking up its parents.
/// </summary>
public sealed class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _localDirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _version;
    private int _localVersion;
    /// <summary>
    /// The parent's _version at the last Recompute. Two different parents can have equal versions,
    /// so changing the parent must also set _localDirty, which LocalChanged does.
    /// </summary>
    private int _parentVersion;
    /// <summary>
    /// Starts at -1 because a world's epoch starts at 0; an equal start would let the first read
    /// return the identity placeholders.
    /// </summary>
    private int _checkedEpoch = -1;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>Room for <paramref name="count"/> children, so that objects put under this one later
    /// (passengers getting off at a station) grow nothing then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumps whenever this transform's world placement may have changed.</summary>
    public int version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>Bumps whenever this transform's own local values or its parent change (not when only
    /// an ancestor moves): what stays the same while a part rides rigidly on its parent.</summary>
    public int localVersion => _localVersion;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// A scale of 0 on any axis leaves no inverse; identity is used then, so InverseTransformPoint
    /// returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // With an unrotated parent at (10,0,0) and scale 2, setting (14,0,0) stores the local
        // position (2,0,0).
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // World rotation is parent * local, so the local part is the parent's inverse times the
        // world value, in that order.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        // Both fields are written before one LocalChanged, so localVersion advances once, not
        // twice as with the two setters.
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        LocalChanged();
    }

    /// <summary>
    /// Points get scale, rotation and translation, directions only rotation, vectors rotation and
    /// scale. Unrotated at (5,0,0) with scale 2, (1,0,0) becomes (7,0,0), (1,0,0) and (2,0,0)
    /// respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>
    /// A Self delta is turned by the world rotation but not scaled, so its length is in world units
    /// even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.World ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulerDegrees);
        // Multiplying q on the right turns about the transform's own axes; on the left, as in the
        // else branch, about the world's axes.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns the transform so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            for (int i = 0; i < current._children.Count; i++)
            {
                if (current._children[i].gameObject.name == part)
                {
                    next = current._children[i];
                    break;
                }
            }
            // The first child with a matching name wins at each level and there is no
            // backtracking: "a/b" gives null if only a second child named "a" holds "b". A path
            // without parts returns this transform.
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting an object to itself.
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject._world?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject._world?.SetRootIndex(gameObject, index);
            return;
        }
        _parent._children.Remove(this);
        // The index is clamped after the removal, so it counts among the remaining siblings:
        // moving A in [A,B,C] to 2 gives [B,C,A], and int.MaxValue lands last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the transform under <paramref name="newParent"/> (null: a root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, else the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // A cycle would make the loops and recursion that follow parents run without end. This
        // check and the world check come before any change, so a throw leaves the tree as it was.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        GameObject go = gameObject;
        World? newWorld = newParent is null ? go._world : newParent.gameObject._world;
        if (newWorld != go._world)
            throw new InvalidOperationException($"'{name}' cannot be parented across worlds or into a template");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked, since all three depend on it.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        if (_parent is not null) _parent._children.Remove(this);
        else go._world?.RemoveRoot(go);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else go._world?.AddRoot(go);

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // Undoes the new parent's scale per axis: world scale 6 under a parent scale of 2
            // stores 3.
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            Changed();
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        // Needed even when the local values are kept, because the cached world values still belong
        // to the old parent.
        LocalChanged();
        // Comes last because it can run OnEnable and OnDisable callbacks, which then see the
        // finished links and placement.
        go._world?.RefreshActivation(go);
    }

    /// <summary>
    /// A divisor near zero returns a undivided, so a flattened parent does not put infinity or NaN
    /// into the local scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Parent link for templates being built (no world, no checks).</summary>
    internal void AttachToTemplateParent(Transform? newParent)
    {
        // World.DestroyTree also calls this with null to unlink a destroyed child. Root lists and
        // activation are left alone here, so live objects go through SetParent.
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        LocalChanged();
    }

    internal void SetLocalRaw(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        _localPosition = pos;
        // Stored without the normalizing the localRotation setter does, so the caller must pass a
        // unit quaternion.
        _localRotation = rot;
        _localScale = scale;
        LocalChanged();
    }

    private void LocalChanged()
    {
        _localVersion++;
        Changed();
    }

    private void Changed()
    {
        _localDirty = true;
        World? world = _gameObject?._world;
        // Children are not flagged; the new epoch makes them compare parent versions at their next
        // read. Without a world there is no epoch, and Refresh checks the whole chain each time.
        if (world is not null) world._transformEpoch++;
    }

    /// <summary>Brings the world values up to date with the chain of parents.</summary>
    private void Refresh()
    {
        World? world = _gameObject?._world;
        if (world is not null && _checkedEpoch == world._transformEpoch) return;
        Transform? parent = _parent;
        if (parent is not null)
        {
            // The parent goes first, so that its _version and _world are current when they are
            // compared here and used in Recompute.
            parent.Refresh();
            if (parent._version != _parentVersion) _localDirty = true;
        }
        if (_localDirty) Recompute(parent);
        if (world is not null) _checkedEpoch = world._transformEpoch;
    }

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, with the
    /// translation as the last row (what the three matrices multiplied give, for less work).</summary>
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    private void Recompute(Transform? parent)
    {
        Matrix4x4 local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Matrices here act on row vectors, so the local matrix stands on the left and applies
            // first. The quaternion product below has the opposite order for the same effect.
            _world = local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _parentVersion = parent._version;
        }
        _localDirty = false;
        // Tells the children that their cached values are stale: one that stored 3 as
        // _parentVersion and now finds 4 recomputes.
        _version++;
    }
}
