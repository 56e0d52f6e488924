using System.Numerics;
using System.Runtime.Intrinsics;

namespace Squadforge.Engine.Scenes;

/// <summary>
/// The placement of a scene object: parent, ordered children, and local/world position, rotation and scale.
/// World values are derived from the parent chain on demand and cached until something above changes.
/// </summary>
public sealed class Node
{
    // The first childCount slots: a clone's array is made once at its length, and most nodes of a figure (bones'
    // ends, meshes, hidden parts) have none; a node given children one by one grows it by doubling.
    Node[] children = [];
    int childCount;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // Made the first time something reads the node in world space, and its inverse the first time a child is
    // placed through it: many nodes are never read so (a hidden part, a bone of a figure nobody poses).
    Placement? world;
    Inverse? inverse;
    bool worldDirty = true;
    bool inverseKnown;
    int version;
    // Set on a node when it or a node beneath it moved, changed its tree or its rectangle; a canvas's layout walk
    // clears it. A set node's ancestors are always set too, so marking stops at the first one already set.
    bool layoutDirty = true;

    internal Node(SceneObject owner) => SceneObject = owner;

    /// <summary>Where this node's turn waits in its world's tween runner during an update, or -1.</summary>
    internal int WaitingTurn { get; set; } = -1;

    public SceneObject SceneObject { get; }

    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    public Node? Parent { get; private set; }

    public int ChildCount => childCount;

    public NodeChildren Children => new(children, childCount);

    public Node GetChild(int index) =>
        (uint)index < (uint)childCount ? children[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {childCount} children");

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
            {
                n = n.Parent;
            }
            return n;
        }
    }

    /// <summary>Changes whenever this node's world placement was recomputed (its own or an ancestor's move); lets caches notice moves cheaply.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    // Writing what a node already holds (bit for bit) leaves it and its subtree as they are: a figure that holds
    // still sets the same placement every frame, and its whole skeleton would be worked out again.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!Same(localPosition, value))
            {
                localPosition = value;
                MarkDirty();
                Parent?.MarkLayout();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!Same(localRotation, q))
            {
                localRotation = q;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!Same(localScale, value))
            {
                localScale = value;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return world!.Matrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return world!.Matrix.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return world!.Rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        WorldInverse(out var inv) ? Vector3.Transform(world, inv) : world - Position;

    // Children place themselves through their parent's inverse every time they move; it is worked out once per
    // world placement (the same floats as inverting afresh) and forgotten whenever the placement is recomputed.
    bool WorldInverse(out Matrix4x4 inv)
    {
        Refresh();
        var cache = inverse ??= new Inverse();
        if (!inverseKnown)
        {
            cache.Invertible = Matrix4x4.Invert(world!.Matrix, out cache.Matrix);
            inverseKnown = true;
        }
        inv = cache.Matrix;
        return cache.Invertible;
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, up);
        }
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false) => ApplyRotation(MathUtil.Euler(eulerDegrees), worldSpace);

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false) =>
        ApplyRotation(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad), worldSpace);

    void ApplyRotation(Quaternion q, bool worldSpace)
    {
        if (worldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    public int SiblingIndex
    {
        get => Parent is null ? SceneObject.RootIndex : Array.IndexOf(Parent.children, this, 0, Parent.childCount);
        set
        {
            if (Parent is null)
            {
                return;
            }
            var list = Parent.children;
            var at = Array.IndexOf(list, this, 0, Parent.childCount);
            var to = Math.Clamp(value, 0, Parent.childCount - 1);
            if (at < to)
            {
                Array.Copy(list, at + 1, list, at, to - at);
            }
            else if (at > to)
            {
                Array.Copy(list, to, list, to + 1, at - to);
            }
            list[to] = this;
            Parent.MarkLayout();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Direct child with this name, or a relative path of names joined by "/".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node.Children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the descendants (not this node) for the first node with the name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in Children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDeep(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the scene root), last in child order.
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.Drop(this);
        var wasRoot = Parent is null;
        Parent?.MarkLayout();
        Parent = parent;
        if (parent is not null)
        {
            parent.Append(this);
        }
        MarkLayout();
        if (worldPositionStays)
        {
            if (parent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged(wasRoot);
    }

    static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    static bool Same(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void Append(Node child)
    {
        if (childCount == children.Length)
        {
            Array.Resize(ref children, Math.Max(1, childCount * 2));
        }
        children[childCount++] = child;
    }

    void Drop(Node child)
    {
        var at = Array.IndexOf(children, child, 0, childCount);
        if (at < 0)
        {
            return;
        }
        childCount--;
        Array.Copy(children, at + 1, children, at, childCount - at);
        children[childCount] = null!;
    }

    /// <summary>A clone's children, all at once, in their order; the node has none yet.</summary>
    internal void AttachClonedChildren(Node[] made)
    {
        children = made;
        childCount = made.Length;
        foreach (var child in made)
        {
            child.Parent = this;
            child.MarkDirty();
            child.MarkLayout();
        }
    }

    internal void RemoveChildRaw(Node child)
    {
        Drop(child);
        child.Parent = null;
        child.MarkDirty();
        MarkLayout();
    }

    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        localPosition = p;
        localRotation = r;
        localScale = s;
        MarkDirty();
        MarkLayout();
    }

    /// <summary>True when this node or one beneath it changed in a way a canvas's layout must see since its last walk.</summary>
    internal bool LayoutDirty => layoutDirty;

    /// <summary>Tells the canvas above that its layout must walk again (an element's rectangle or tree changed).</summary>
    internal void MarkLayout()
    {
        for (var n = this; n is not null && !n.layoutDirty; n = n.Parent)
        {
            n.layoutDirty = true;
        }
    }

    /// <summary>Set by a layout walk once it has brought this node's subtree in line (or left it set when a node still moves next walk).</summary>
    internal void SetLayoutDirty(bool dirty) => layoutDirty = dirty;

    // A dirty node's descendants are always dirty too (a child cleans itself only after its parent), so marking can stop early.
    void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (var c in Children)
        {
            c.MarkDirty();
        }
    }

    void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        var w = world ??= new Placement();
        if (Parent is null)
        {
            w.Matrix = LocalMatrix;
            w.Rotation = localRotation;
        }
        else
        {
            w.Matrix = LocalMatrix * Parent.WorldMatrix;
            w.Rotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
        inverseKnown = false;
        version++;
    }

    public override string ToString() => $"Node({Name})";

    sealed class Placement
    {
        public Matrix4x4 Matrix;
        public Quaternion Rotation;
    }

    sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public bool Invertible;
    }
}
