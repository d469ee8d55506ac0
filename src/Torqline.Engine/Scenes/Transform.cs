/*
 * Keeps each object's pose relative to its parent and works out the world pose only when it is
 * read. Writing a local value marks this transform and its descendants dirty; reading a world
 * value refreshes the dirty ancestors first, then this one. World setters convert to local values
 * through the parent, so the local pose is what is stored. Code that changes local fields directly
 * must call MarkDirty afterwards, and code that reads the cached world fields must call Refresh
 * first.
 */
using System.Numerics;
using Torqline.Engine.Maths;

namespace Torqline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world pose
/// cached and recomputed only after something above it moved.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Sibling order is list order. SetParent changes this list together with the child's Parent,
    /// so the two links agree.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts dirty, so the first read computes the pose.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>
    /// The three cached world values hold good only while _worldDirty is false.
    /// </summary>
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// The live list: re-parenting a child inside a foreach over it makes the loop throw, so copy
    /// it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        get => Parent == null ? SceneObject.World.RootIndex(SceneObject) : Parent._children.IndexOf(this);
        set
        {
            if (Parent == null) { SceneObject.World.SetRootIndex(SceneObject, value); return; }
            var list = Parent._children;
            // Removed before the clamp, so the index is the final place. Moving A to 1 in A, B, C
            // leaves B, C and then gives B, A, C.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    /// <summary>
    /// Under a parent, the setter clamps this to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    // ---- local pose ----
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalised because the conversions treat the rotation as a unit quaternion; another
        // length would distort the vectors they turn.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        // The rotation is stored as a quaternion, so the angles read back can differ from those
        // set while meaning the same turn.
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        // Writes both fields before marking, so the descendants are walked once for the pair.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- world pose ----
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        // With an unrotated parent at x = 10 and scale 2, setting x = 16 stores (16 - 10) / 2 = 3,
        // which Refresh turns back into 10 + 3 * 2 = 16.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any shear that rotated parents with uneven scale would give.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null) { SetLocalPose(position, rotation); return; }
        var parentRotation = Parent.Rotation;
        SetLocalPose(Parent.InverseTransformPoint(position), Quaternion.Inverse(parentRotation) * rotation);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // System.Numerics transforms row vectors, so the factors apply from left to right:
            // scale, rotation, translation, as in TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    // ---- conversions ----
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: translation, rotation, then scale. An axis with
        // zero scale comes back as 0.
        var local = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return SafeDivide(local, _lossyScale);
    }

    /// <summary>
    /// Rotation only: scale is ignored, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Like TransformPoint without the translation: scale and rotation.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Refresh();
        return SafeDivide(Vector3.Transform(world, Quaternion.Inverse(_worldRotation)), _lossyScale);
    }

    // ---- motion helpers ----
    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about this transform's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorld = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand factor turns first, so q on the left turns about the world's axes and q
        // on the right about the transform's own.
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool inWorld = false)
    {
        // The axis may have any length but zero, as it is normalised here.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position along.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        // Turns the offset from the pivot as well as the rotation: an object at x = 3, turned 180
        // degrees about the Y axis through x = 2, ends at x = 1.
        var offset = Position - point;
        SetPositionAndRotation(point + Vector3.Transform(offset, q), q * Rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Axes.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it was.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Ease.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ----
    /// <summary>Re-parents; with keepWorldPose the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to itself is refused too. Both checks come
        // before any change, so a throw leaves the hierarchy intact.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own descendant.");
        if (parent != null && parent.SceneObject.World != SceneObject.World)
            throw new InvalidOperationException("A transform cannot be parented across worlds.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read before the links change, since Refresh works through the current Parent.
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var world = SceneObject.World;
        if (Parent != null) Parent._children.Remove(this);
        else world.RemoveRoot(SceneObject);

        Parent = parent;
        // The new child goes last among its siblings.
        if (parent != null) parent._children.Add(this);
        else world.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            // Sets the fields directly, leaving one MarkDirty below to cover all three.
            if (parent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                // A world scale of 1 under a parent scaled by 2 becomes 0.5 locally; an axis the
                // parent scales to zero becomes 0.
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        // Needed even when the world pose is kept: the cache was built from the old parent, and a
        // clean transform under a dirty one would break the early stop in MarkDirty.
        MarkDirty();
        // Comes last, so the world sees the new links and pose.
        SceneObject.OnParentChanged();
    }

    /// <summary>The first descendant with this name, depth first (a path "a/b" walks children).</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                // Each part matches direct children only and takes the first with that name,
                // without going back to try another.
                t = t?._children.FirstOrDefault(c => c.SceneObject.Name == part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == nameOrPath) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats a direct second child.
            var deeper = c.Find(nameOrPath);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    // ---- cache ----
    private void MarkDirty()
    {
        // A clean transform always has clean ancestors (Refresh walks up), so a dirty one
        // already has dirty descendants and the walk can stop here.
        if (_worldDirty) return;
        // Set before the children are walked, and cleared only by Refresh.
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (Parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Brings the chain above up to date first, so the parent's cached fields can be read
            // directly below.
            Parent.Refresh();
            // Normalised at each level so that rounding errors do not build up down a deep
            // hierarchy.
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
            // The local offset is scaled and turned by the parent, not by this transform's own
            // scale or rotation.
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._worldRotation);
        }
        // Cleared only once the ancestors are clean, which is the rule MarkDirty relies on.
        _worldDirty = false;
    }

    /// <summary>
    /// Divides per axis, giving 0 where the scale is 0, so that no infinity or NaN from a flattened
    /// axis enters a stored pose.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y, s.Z == 0f ? 0f : v.Z / s.Z);
}
