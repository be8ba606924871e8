using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object's place in the hierarchy: local position, rotation and scale under its parent,
/// and its ordered children. World placement is derived from the parent chain.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new(0);
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;

    // The rotation beside what a change of placement must tell: a crowd's legs are turned every frame, and the
    // setter then reads and writes one small block of the node (most often one cache line) instead of two.
    struct Turn
    {
        public Quaternion Rotation;
        // Physics components on this node and below; placement changes are reported only where it is above 0.
        public int PhysicsWatch;
        public bool HasRect;
    }

    Turn turn = new() { Rotation = Quaternion.Identity };

    internal int PhysicsWatch
    {
        get => turn.PhysicsWatch;
        set => turn.PhysicsWatch = value;
    }

    // The colliders in the physics world on this node itself, so a move marks them without looking through the
    // node's components.
    internal List<Collider>? WorldColliders;

    // The colliders on this node and below it, in the order a walk of the hierarchy meets them: a moved creature marks
    // its boxes without stepping through every node between them. Built at the first move after the hierarchy or
    // the physics world changed anywhere (WatchVersion).
    internal Collider[]? WatchedBelow;
    internal int WatchedCount;
    internal int WatchedVersion;
    // Those of them that wait for a query of their layer (a creature's shot boxes) come last, from WatchedWaitFrom
    // on; WaitMarkedAt says when this node last marked them, and while none of that kind has been brought up to date
    // since, they are marked still and a move need not fetch them. WatchedSolidsVersion: their layers as of the split.
    internal int WatchedWaitFrom;
    internal int WaitMarkedAt;
    internal int WatchedSolidsVersion;

    /// <summary>Bumped whenever a collider joins or leaves the world or a watched node changes place in the hierarchy.</summary>
    internal static int WatchVersion = 1;

    /// <summary>Told when a watched node's placement changed (itself and everything below it moved).</summary>
    internal static Action<Transform>? PlacementChanged;
    internal static Action<Transform>? LayerChanged;

    [NonSerialized] UIRect? rect;

    /// <summary>The UI rectangle on this node, told of every placement and order change so its layout is marked due.</summary>
    internal UIRect? Rect
    {
        get => rect;
        set
        {
            rect = value;
            turn.HasRect = value is not null;
        }
    }

    void Moved()
    {
        if (turn.PhysicsWatch > 0)
            PlacementChanged?.Invoke(this);
        if (turn.HasRect)
            rect!.MarkDirty();
    }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    // Setting what is already there moves nothing: an animation holding a pose sets it every frame, and telling the
    // physics of each set would mark the boxes below it again.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition)
                return;
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => turn.Rotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == turn.Rotation)
                return;
            turn.Rotation = q;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>Local Euler angles in degrees (applied Z, X, Y), read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(turn.Rotation);
        set
        {
            turn.Rotation = MathX.Euler(value);
            Moved();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Moved();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? turn.Rotation : Quaternion.Normalize(Parent.Rotation * turn.Rotation);
        set
        {
            turn.Rotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Moved();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from this node's space to world space (row vectors: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(turn.Rotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var r = localPosition + Vector3.Transform(p * localScale, turn.Rotation);
        return Parent is null ? r : Parent.TransformPoint(r);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (Parent is not null)
            p = Parent.InverseTransformPoint(p);
        var local = Vector3.Transform(p - localPosition, Quaternion.Inverse(turn.Rotation));
        return SafeDivide(local, localScale);
    }

    static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    public void LookAt(Vector3 target) => Forward = target - Position;

    /// <summary>Moves this node under <paramref name="parent"/> (or to the root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException("A transform cannot become its own descendant.");
        if (parent is not null && parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            throw new InvalidOperationException("Templates and scene objects cannot be mixed in one hierarchy.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        var obj = SceneObject;
        if (PhysicsWatch > 0)
            WatchVersion++;
        for (var p = Parent; p is not null && PhysicsWatch > 0; p = p.Parent)
            p.PhysicsWatch -= PhysicsWatch;
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            obj.Scene?.RemoveRoot(obj);

        Parent = parent;
        for (var p = parent; p is not null && PhysicsWatch > 0; p = p.Parent)
            p.PhysicsWatch += PhysicsWatch;
        if (parent is not null)
        {
            parent.children.Add(this);
            if (parent.SceneObject.Scene != obj.Scene)
                SetSceneOfSubtree(parent.SceneObject.Scene);
        }
        else
            obj.Scene?.AddRoot(obj);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = SafeDivide(worldScale, parentScale);
        }
        Moved();
        obj.RefreshActive();
    }

    void SetSceneOfSubtree(Scene? scene)
    {
        SceneObject.Scene = scene;
        foreach (var c in children)
            c.SetSceneOfSubtree(scene);
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        if (child.PhysicsWatch > 0)
            WatchVersion++;
        for (var p = this; p is not null && child.PhysicsWatch > 0; p = p.Parent)
            p.PhysicsWatch -= child.PhysicsWatch;
        child.Parent = null;
    }

    public int SiblingIndex
    {
        get
        {
            if (Parent is not null)
                return Parent.children.IndexOf(this);
            return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        var list = Parent.children;
        if (PhysicsWatch > 0)
            WatchVersion++;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Rect?.MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    internal void CopyPlacementFrom(Transform other)
    {
        localPosition = other.localPosition;
        turn.Rotation = other.turn.Rotation;
        localScale = other.localScale;
        Moved();
    }
}
