/*
 * Builds the scene tree: each node holds its components, its children and a link to its parent.
 * SetActive and SetParent both take an activity snapshot from the scene, make their change, then
 * hand the snapshot back, so the scene can act on what changed. Destruction goes through the
 * scene, which owns the registration of components.
 */
namespace Kav.Engine;

/// <summary>A named node of the scene tree with a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    /// <summary>
    /// This is the live list, not a copy: reparenting a child while looping over it with foreach
    /// makes the loop throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Computed up the parent chain on each read, so an inactive grandparent gives false here while
    /// ActiveSelf stays true.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Attached and listed before registration, so GetComponent already finds the component
        // when the scene hears of it.
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        // Depth first, own components before children; inactive objects are searched too.
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Must precede the flag change, while ActiveInHierarchy still gives the old answers.
        var before = Scene.SnapshotActivity(this);
        _activeSelf = active;
        Scene.ApplyActivity(before);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself throws too,
        // before anything has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        // Read while the old parent still applies; the read also clears the dirty flag, so the
        // later MarkDirty reaches the children.
        var world = Transform.WorldMatrix;
        var before = Scene.SnapshotActivity(this);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays) Transform.SetWorldMatrix(world);
        Transform.MarkDirty();
        Scene.ApplyActivity(before);
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in _children) child.CollectSubtree(into);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
