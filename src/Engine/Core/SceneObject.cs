using System.Numerics;

namespace Tarnival.Engine;

/// <summary>
/// A node of the scene tree: name, tag, active flag, parent and ordered children, a transform
/// (local position, z rotation in degrees, local scale) and, for UI rectangles, a size.
/// The anchored position of a UI rectangle is its local x/y.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextObjectId();
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the z axis in degrees, positive counter-clockwise.</summary>
    public float LocalRotation { get; set; }
    /// <summary>Width and height of the object's rectangle in local units (images, hit tests, colliders).</summary>
    public Vector2 Size { get; set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Attached { get; set; }
    internal bool Persistent { get; set; }

    public SceneObject GetChild(int index) => children[index];

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return Attached && !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates the object; moments run at once for the affected subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        World.NotifyActiveChanged(this, value);
        if (wasActive == isActive) return;
        if (isActive) World.Lifecycle.ActivateTree(this);
        else World.Lifecycle.DeactivateTree(this);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation => Parent == null ? LocalRotation : Parent.Rotation + LocalRotation;

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalPosition + Rotate(LocalScale * local, LocalRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>As <see cref="TransformPoint(Vector3)"/>, with this object's <see cref="LossyScale"/> from the same walk up the tree.</summary>
    internal Vector3 TransformPoint(Vector3 local, out Vector3 lossyScale)
    {
        var p = LocalPosition + Rotate(LocalScale * local, LocalRotation);
        if (Parent == null)
        {
            lossyScale = LocalScale;
            return p;
        }
        var world = Parent.TransformPoint(p, out var parentScale);
        lossyScale = parentScale * LocalScale;
        return world;
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        var q = Rotate(p - LocalPosition, -LocalRotation);
        return new Vector3(SafeDiv(q.X, LocalScale.X), SafeDiv(q.Y, LocalScale.Y), SafeDiv(q.Z, LocalScale.Z));
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Adds <paramref name="child"/> at the end of this object's children, keeping its local transform.</summary>
    public void AddChild(SceneObject child)
    {
        if (child == this) throw new InvalidOperationException("An object cannot be its own child.");
        for (var p = Parent; p != null; p = p.Parent)
            if (p == child) throw new InvalidOperationException($"'{child.Name}' is an ancestor of '{Name}'.");
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        child.SetAttachedTree(Attached);
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void SetAttachedTree(bool attached)
    {
        Attached = attached;
        // components of a tree built detached join the frame loop only when the tree goes live
        if (attached)
            for (var i = 0; i < components.Count; i++) World.Lifecycle.Register(components[i]);
        for (var i = 0; i < children.Count; i++) children[i].SetAttachedTree(attached);
    }

    public int SiblingIndex => Parent == null ? World.RootIndexOf(this) : Parent.children.IndexOf(this);

    /// <summary>The path of the object in its scene, names joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        var create = Scenes.ComponentCatalogue.Entry(type).Create
            ?? throw new MissingMethodException($"{type.Name} has no public constructor without parameters.");
        var c = create();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Owner = this;
        components.Add(c);
        if (Attached) World.Lifecycle.Register(c);
        if (ActiveInHierarchy) World.Lifecycle.BringUp(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    // part by part without cutting the path up: scripts and tests look objects up every frame
    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            for (var i = 0; i < current.children.Count; i++)
                if (part.SequenceEqual(current.children[i].Name)) { next = current.children[i]; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            path = path[(slash + 1)..];
        }
    }

    public override string ToString() => Path;
}
