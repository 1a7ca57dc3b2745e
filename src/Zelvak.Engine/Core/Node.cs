using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine;

/// <summary>
/// A scene object: a node of the scene tree carrying components. Children are kept in draw order
/// (the last drawn on top). <see cref="LocalPosition"/> places the node's pivot in its parent's
/// space (design units, y up); <see cref="Size"/> and <see cref="Pivot"/> give the node's rect.
/// A node created with no parent becomes a root of the scene being built, else of the active scene.
/// </summary>
public class Node
{
    readonly List<Node> _children = new();
    internal readonly List<Component> ComponentList = new();
    Node? _parent;
    internal Scene? RootScene; // set on roots only
    bool _activeSelf = true;

    public Node(string name, Node? parent = null) : this(name, detached: true)
    {
        if (parent != null)
            SetParent(parent);
        else if (World.DetachDepth == 0)
            AttachToScene(World.Building ?? World.Active);
    }

    internal Node(string name, bool detached) => Name = name;

    public string Name { get; set; }
    public Node? Parent => _parent;
    /// <summary>Children in draw order: the last is drawn on top.</summary>
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => ComponentList;

    public Vector2 LocalPosition { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? RootScene != null);

    /// <summary>The scene this node lives in (kept objects live in the scene named "DontDestroyOnLoad"), or null while detached.</summary>
    public Scene? Scene => Root.RootScene;
    public Node Root { get { var n = this; while (n._parent != null) n = n._parent; return n; } }

    /// <summary>"root/child/grandchild", for messages.</summary>
    public string GetPath() => _parent == null ? Name : _parent.GetPath() + "/" + Name;

    public override string ToString() => GetPath();

    // ---- activation -------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        ActivationChanged(before);
    }

    void ActivationChanged(bool before)
    {
        bool after = ActiveInHierarchy;
        if (before == after)
            return;
        if (after)
            Activate(this);
        else
            Deactivate(this);
    }

    static void Activate(Node node)
    {
        if (!node.ActiveInHierarchy)
            return;
        foreach (var c in node.ComponentList.ToArray())
            if (c.Node == node)
                c.MakeLive();
        foreach (var child in node._children.ToArray())
            if (child._parent == node)
                Activate(child);
    }

    static void Deactivate(Node node)
    {
        foreach (var c in node.ComponentList.ToArray())
            c.MakeDead();
        foreach (var child in node._children.ToArray())
            if (child._parent == node && !child.ActiveInHierarchy)
                Deactivate(child);
    }

    // ---- hierarchy --------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (last child), or to the root of its scene when null.
    /// By default its local values are kept; with <paramref name="worldPositionStays"/> its world
    /// position, rotation and scale are kept instead.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (IsDestroyed)
            return;
        if (parent != null)
        {
            if (parent.IsDestroyed)
            {
                Log.Error("cannot move " + GetPath() + " under a destroyed node");
                return;
            }
            for (var p = parent; p != null; p = p._parent)
            {
                if (p == this)
                {
                    Log.Error("cannot move " + GetPath() + " under itself or its own child " + parent.GetPath());
                    return;
                }
            }
        }
        if (parent == _parent && (parent != null || RootScene != null))
            return;

        bool before = ActiveInHierarchy;
        var world = WorldMatrix;
        var worldRotation = WorldRotation;
        var worldScale = LossyScale;
        var sceneBefore = Scene;

        DetachFromParent();
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
        }
        else
        {
            var target = sceneBefore is { IsLoaded: true } ? sceneBefore : World.Building ?? World.Active;
            RootScene = target;
            target.RootList.Add(this);
        }

        if (worldPositionStays)
        {
            Position = world.Translation;
            var parentRotation = _parent?.WorldRotation ?? 0;
            Rotation = worldRotation - parentRotation;
            var parentScale = _parent?.LossyScale ?? Vector2.One;
            LocalScale = new(parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
        }
        ActivationChanged(before);
    }

    internal void AttachToScene(Scene scene)
    {
        bool before = ActiveInHierarchy;
        DetachFromParent();
        RootScene = scene;
        scene.RootList.Add(this);
        ActivationChanged(before);
    }

    void DetachFromParent()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else if (RootScene != null)
        {
            RootScene.RootList.Remove(this);
            RootScene = null;
        }
    }

    List<Node>? SiblingList => _parent?._children ?? RootScene?.RootList;

    public int GetSiblingIndex() => SiblingList?.IndexOf(this) ?? 0;

    /// <summary>Moves this node among its siblings; the index is clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = SiblingList;
        if (list == null)
            return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Node ancestor)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == ancestor)
                return true;
        return false;
    }

    // ---- transform --------------------------------------------------------------------------

    /// <summary>Local to parent space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local to world (design canvas) space.</summary>
    public Matrix3x2 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    /// <summary>World position of the pivot, in design units.</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Matrix3x2.Invert(_parent.WorldMatrix, out var inv) ? Vector2.Transform(value, inv) : value;
        }
    }

    public float WorldRotation => Rotation + (_parent?.WorldRotation ?? 0);
    public Vector2 LossyScale => LocalScale * (_parent?.LossyScale ?? Vector2.One);

    /// <summary>The node's rect in its own space: X/Y is the bottom-left corner (y up).</summary>
    public RectangleF Rect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The centre of the node's rect in world space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = Rect;
            return Vector2.Transform(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), WorldMatrix);
        }
    }

    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : new Vector2(float.NaN);

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>True when a world point lies inside the node's rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (Size.X <= 0 || Size.Y <= 0)
            return false;
        var p = WorldToLocal(world);
        var r = Rect;
        return p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
    }

    // ---- lookup -----------------------------------------------------------------------------

    /// <summary>A descendant by relative path "a/b/c" (inactive ones included), or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// An active node by path from a root of the active scene or of the kept objects
    /// ("Canvas/modal_layer"), or null.
    /// </summary>
    public static Node? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var root in World.AllRoots())
        {
            if (root.Name != parts[0])
                continue;
            var found = parts.Length == 1 ? root : root.Find(parts[1]);
            if (found is { ActiveInHierarchy: true })
                return found;
        }
        return null;
    }

    /// <summary>The first active node with this name in the active scene or the kept objects, or null.</summary>
    public static Node? FindByName(string name)
    {
        foreach (var root in World.AllRoots())
        {
            var found = FindActiveByName(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    static Node? FindActiveByName(Node node, string name)
    {
        if (!node.ActiveInHierarchy)
            return null;
        if (node.Name == name)
            return node;
        foreach (var child in node._children)
        {
            var found = FindActiveByName(child, name);
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException("cannot add a component to destroyed node " + Name);
        var c = new T();
        c.Attach(this);
        ComponentList.Add(c);
        if (ActiveInHierarchy)
            c.MakeLive();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>This node's or a descendant's component (depth first); hidden nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list.ToArray();
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in _children)
            child.CollectComponents(list, includeInactive);
    }

    /// <summary>This node's or the nearest ancestor's component.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var found = n.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- lifetime ---------------------------------------------------------------------------

    /// <summary>Destroys the node and its subtree at the end of the frame (or after a game-time delay).</summary>
    public static void Destroy(Node? node, float delay = 0)
    {
        if (node == null || node.IsDestroyed)
            return;
        if (delay > 0)
            DelayedCall.Schedule(() => Destroy(node), delay, 0, null);
        else
            World.QueueDestroy(node);
    }

    /// <summary>Destroys the node and its subtree now.</summary>
    public static void DestroyImmediate(Node? node) => node?.DestroyNow();

    /// <summary>Keeps a root node (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node? node)
    {
        if (node == null || node.IsDestroyed)
            return;
        if (node._parent != null)
        {
            Log.Warn("only root nodes can be kept across scene loads: " + node.GetPath());
            return;
        }
        if (node.RootScene == World.Kept)
            return;
        node.AttachToScene(World.Kept);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        var subtree = new List<Node>();
        CollectSubtree(subtree);
        foreach (var n in subtree)
            foreach (var c in n.ComponentList.ToArray())
                c.MakeDead();
        foreach (var n in subtree)
            foreach (var c in n.ComponentList.ToArray())
                c.MarkDestroyed();
        foreach (var n in subtree)
            n.IsDestroyed = true;
        DetachFromParent();
    }

    void CollectSubtree(List<Node> list)
    {
        list.Add(this);
        foreach (var child in _children.ToArray())
            child.CollectSubtree(list);
    }

    internal void RemoveComponent(Component c) => ComponentList.Remove(c);
}
