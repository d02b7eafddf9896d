/*
 * Holds the pose of a node and the links of the tree. Pose setters change the local fields and
 * call MarkDirty, which spreads down to the children; the world matrix is rebuilt only when read,
 * pulling in the parents' matrices on the way. World-space setters convert to local values through
 * the parent. SetParent keeps child lists, scene roots, pose and active state in step, while
 * destruction cuts the parent link through its own method.
 */
using System.Numerics;

namespace Timbergrid.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Right-handed: x right,
/// y up, z towards the viewer. World matrices use row vectors (v * M), built scale · rotation · translation.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// While true, the cached matrix is stale. A clean transform has only clean ancestors, since
    /// reading its matrix rebuilds theirs; MarkDirty relies on this.
    /// </summary>
    private bool worldDirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// With scale 2, a 90° turn about y and position (0, 0, 5), the point (1, 0, 0) becomes (2, 0,
    /// 0), then (0, 0, -2), then (0, 0, 3).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                world = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(WorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as
        // local (2, 0, 0).
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter takes the parent's turn out again with its inverse.
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>Direction the object faces: -z, the way a camera looks.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is applied before the existing one, so it is about the object's own axes, not
    /// the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), localRotation);

    /// <summary>Moves this object under a new parent (or to the root), optionally keeping where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to itself is rejected too, and runs before any
        // link changes, so a throw leaves the tree intact.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            // Read before the links change, because these getters go through the old parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var obj = Owner;
        if (parent != null) parent.children.Remove(this);
        else obj.Scene?.RemoveRoot(obj);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (obj.Scene != newParent.Owner.Scene) obj.SetSceneRecursive(newParent.Owner.Scene);
        }
        else
        {
            obj.Scene?.AddRoot(obj);
        }

        if (keepWorldPose)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Divides out the parent's scale per axis: world 6 under a parent of 2 gives 3. An
            // axis where the parent is 0 cannot be divided, so it takes the world value.
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(newParent.Rotation)));
            MarkDirty();
            localPosition = newParent == null ? worldPos : Vector3.Transform(worldPos, newParent.WorldToLocalMatrix);
        }
        // Needed even when the local pose is kept, since the world matrix now depends on another
        // parent.
        MarkDirty();
        OnParentChanged();
        // Ancestors decide ActiveInHierarchy, so a move can switch the object on or off.
        obj.Runtime.Lifecycle.RefreshActive(obj);
    }

    /// <summary>Hook for subclasses (interface rectangles re-lay-out under a new parent).</summary>
    protected virtual void OnParentChanged() { }

    public int SiblingIndex
    {
        get
        {
            if (parent != null) return parent.children.IndexOf(this);
            return Owner.Scene?.RootIndexOf(Owner) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { Owner.Scene?.SetRootIndex(Owner, index); return; }
        parent.children.Remove(this);
        // Clamped after the removal, so the count excludes this transform: with three children the
        // range is 0 to 2, and int.MaxValue gives 2, the last place.
        index = Math.Clamp(index, 0, parent.children.Count);
        parent.children.Insert(index, this);
        parent.MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Takes the first match at each level and does not go back: if two children are named
        // "Arm", only the first is searched for "Arm/Hand".
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    protected internal void MarkDirty()
    {
        worldDirty = true;
        Version++;
        // A child that is already dirty has only dirty descendants, so its Version rises and the
        // walk stops there.
        foreach (var c in children)
            if (!c.worldDirty) c.MarkDirty();
            else c.Version++;
        OnTransformChanged();
    }

    protected virtual void OnTransformChanged() { }

    internal void DetachFromParentForDestroy()
    {
        // Cuts the parent link only; scene roots, cached matrices and active state are left alone.
        parent?.children.Remove(this);
        parent = null;
    }
}
