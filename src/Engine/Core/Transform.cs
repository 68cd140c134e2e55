/*
 * Stores local position, rotation and scale, and derives world values through the parent links.
 * WorldMatrix is computed on demand and cached, while Rotation and LossyScale walk up the chain on
 * each read. Setters for world values convert to local ones, and changes to local values call
 * MarkDirty, which invalidates the cached matrices below as well. SetParent relinks the tree, has
 * the SceneObject update the root lists, restores world values if asked, and refreshes activation
 * last. The silent and destroy variants change links only, without those notifications.
 */
using System.Numerics;

namespace Korvane.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object tree.
/// World values are derived from the parent chain; the world matrix is cached and recomputed only
/// after a change above or at this transform.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read of WorldMatrix computes it.
    /// </summary>
    private bool worldDirty = true;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            CheckFinite(value, nameof(value));
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = NormalizeOrIdentity(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            CheckFinite(value, nameof(value));
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Euler"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            CheckFinite(value, nameof(value));
            // Goes through the virtual LocalPosition, so an override in a derived class also sees
            // changes of world position.
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local rotation, then the parent's. The
        // setter undoes the parent's part with its inverse, so reading back gives the same
        // rotation.
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set
        {
            var q = NormalizeOrIdentity(value);
            LocalRotation = parent == null ? q : Quaternion.Concatenate(q, Quaternion.Inverse(parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale of the object in the world, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // With row vectors the leftmost matrix applies first: scale, rotate, translate,
                // then the parent. A local x of 1 under an unrotated parent at x 10 with scale 2
                // ends at 1 × 2 + 10 = 12.
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = parent == null ? local : local * parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix4x4.Invert(WorldMatrix, out var inverse))
        {
            // A zero scale collapses the space; keep the offset from the origin so nothing becomes NaN.
            return world - Position;
        }
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the root with null). With
    /// <paramref name="keepWorld"/> the object stays where it is on screen; without it the local
    /// values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        // With the same parent nothing happens, so the sibling order stays as it was.
        if (newParent == parent) return;
        // Checked before any link changes, so a refused call leaves the tree intact. A cycle would
        // make loops such as the one in Root run forever.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new ArgumentException("a transform cannot be parented under itself or its descendants", nameof(newParent));
        if (newParent != null && newParent.World != World) throw new ArgumentException("the new parent belongs to another world", nameof(newParent));

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            // These must be read while the old parent is still linked, since they derive from its
            // chain.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasRoot = parent == null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SceneObject.OnParentChanged(wasRoot);

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 gives a local 3. The fields are written directly, so MarkDirty has to follow.
            localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            localRotation = parent == null ? worldRot : NormalizeOrIdentity(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            MarkDirty();
            // Converts through the new parent's matrix, so it must come after relinking.
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        // Comes last, so that activation is worked out from the new parent with the tree and local
        // values already final.
        SceneObject.RefreshActivation();
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return SceneObject.RootIndex();
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        // The index counts positions after removal. Moving A to 5 in A, B, C leaves two entries,
        // clamps to 2 and gives B, C, A, which is also how int.MaxValue means last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/' ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with a matching name and does not backtrack: if two children
            // are called "Panel" and only the second holds "Button", the result is null. Inactive
            // objects are matched too.
            foreach (var c in current.children)
            {
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Does not remove the transform from an earlier parent or root list, nor refresh activation;
    /// the caller has to see to both.
    /// </summary>
    internal void SetParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirtyFromParent();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var other = (Transform)source;
        // Copies the fields directly, without the setters' checks, since the source's values have
        // passed them. Parent and children are not copied.
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirtyFromParent();
    }

    protected void MarkDirty()
    {
        // Stopping here is sound because a dirty transform has only dirty descendants: computing a
        // child's matrix first computes its parent's, so a clean child implies a clean parent. Any
        // new code that changes the links must keep this true.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>
    /// Unlike MarkDirty, visits the whole subtree even if this transform is already dirty, so it
    /// does not depend on the flags below being consistent.
    /// </summary>
    internal void MarkDirtyFromParent()
    {
        worldDirty = true;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    /// <summary>
    /// On an axis where the parent's scale is 0 no local value can restore the world scale, so the
    /// world value is used as it is, avoiding infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float len = q.Length();
        // The negated comparison also catches NaN, which a plain "len <= 1e-12f" would let
        // through. A default quaternion has length 0 and becomes the identity.
        if (!(len > 1e-12f) || float.IsInfinity(len)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / len);
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        // One NaN or infinity would spread through the world matrix to all descendants, so it is
        // rejected before being stored.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"vector must be finite, got {v}", name);
    }
}
