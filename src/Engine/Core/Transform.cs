/*
 * Keeps placement relative to the parent and works out world values on each read by walking up the
 * parent chain, with nothing cached, so moving a parent carries its whole subtree along. World
 * setters convert back to local values and store only those. An object sits either in its parent's
 * child list or among its scene's roots; SetParentInternal moves it between the two and passes the
 * scene down the subtree. SetParent wraps that with a cycle check, restored world placement and
 * the activation callbacks in World.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its
/// children (sibling order is drawing order). World space is y-up and left-handed.
/// </summary>
public class Transform : Component
{
    internal Transform? parent;
    /// <summary>
    /// Mirrors each child's parent field, so whatever edits one must edit the other; the list order
    /// is the sibling order.
    /// </summary>
    internal readonly List<Transform> children = new();
    protected Vector3 localPositionValue;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// The angles last assigned through LocalEulerAngles, handed back unchanged: 370 degrees reads
    /// as 370, which a quaternion cannot preserve. Null once LocalRotation is set, so the angles
    /// then come from the quaternion.
    /// </summary>
    private Vector3? localEulerHint;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPositionValue;
        set => localPositionValue = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEulerHint = null; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerHint ?? MathEx.ToEuler(localRotation);
        set { localRotation = MathEx.Euler(value); localEulerHint = value; }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>
    /// With row vectors the leftmost matrix applies first, so the own matrix precedes the parent's.
    /// The cost of a read grows with depth.
    /// </summary>
    public Matrix4x4 LocalToWorld => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Writes go through the virtual LocalPosition, so a rectangle turns them into an anchored
    /// position. Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores
    /// local x = 2.
    /// </summary>
    public Vector3 Position
    {
        get => parent is null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right operand applies first: own rotation, then the
        // parent's. The setter puts the parent's inverse on the left to cancel it.
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => parent is null ? LocalEulerAngles : MathEx.ToEuler(Rotation);
        set
        {
            if (parent is null) LocalEulerAngles = value;
            else Rotation = MathEx.Euler(value);
        }
    }

    /// <summary>World scale along the object's own axes, ignoring skew.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Multiplying on the right turns about the object's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Moves this object under <paramref name="newParent"/>; with <paramref name="worldPositionStays"/> it keeps its world placement.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Checked before anything changes; a cycle would make every walk up the parents endless.
        // The walk starts at the new parent itself, so parenting to oneself throws too.
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // World values depend on the parent chain, so they are read before the parent changes.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        SetParentInternal(newParent, true);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of world scale 2 becomes local 3. On an axis where the
            // parent's scale is near zero, the world value is stored as it is.
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        OnParentChanged();
        var nowActive = GameObject.ActiveInHierarchy;
        // Comes last, so OnEnable and OnDisable callbacks see the final parent and placement.
        if (wasActive != nowActive) World.Current.OnHierarchyActiveChanged(GameObject, nowActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Reattaches without keeping world placement or firing activation changes.</summary>
    internal void SetParentInternal(Transform? newParent, bool moveScene)
    {
        var go = GameObject;
        if (parent is not null) parent.children.Remove(this);
        else go.scene?.RemoveRoot(go);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (moveScene) go.SetSceneRecursive(newParent.GameObject.scene);
        }
        else
        {
            // An object becoming a root stays in its own scene; one without a scene joins the
            // scene for new objects only when moveScene is true.
            var scene = moveScene ? (go.scene ?? World.Current.Scenes.SceneForNewObjects) : go.scene;
            if (scene is not null)
            {
                scene.AddRoot(go);
                go.SetSceneRecursive(scene);
            }
        }
    }

    /// <summary>
    /// World calls this for the top of a destroyed tree only. Unlike SetParentInternal, it adds the
    /// object to no root list.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else GameObject.scene?.RemoveRoot(GameObject);
        parent = null;
    }

    /// <summary>Called after the parent changes; rectangle transforms re-resolve their anchors.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.scene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.scene?.SetRootIndex(GameObject, index);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        // The count is taken after the removal, so it is the last valid slot: moving A to 2 in A,
        // B, C gives B, C, A. int.MaxValue clamps to the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a "a/b/c" path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Among children of equal name the first in sibling order wins.
            foreach (var c in t!.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        // A target at the object's own position gives no direction to normalize, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Forward parallel to up gives a zero cross product, so the X axis stands in. Forward (0,
        // 1, 0) then yields an up of (0, 0, -1).
        if (right.LengthSquared() < 1e-12f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        // Rows hold the images of the X, Y and Z axes, as row vectors require.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

internal static class GameObjectSceneExtensions
{
    /// <summary>
    /// Sets only the scene field down the subtree; root lists are left to the caller.
    /// </summary>
    internal static void SetSceneRecursive(this GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) c.GameObject.SetSceneRecursive(scene);
    }
}
