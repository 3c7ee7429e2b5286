namespace Kav.Engine;

/// <summary>
/// Owns the objects of one running scene and drives their callbacks: Awake at creation, Start once
/// before the first Update (after every object created so far exists), Update each frame in creation
/// order, then the timed sequences; destruction happens at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<SceneObject> _scratch = new();
    private int _ticks;

    // Activity snapshots are taken on every show, hide and re-parent; recycled so a frame of play allocates none.
    private readonly Stack<List<(Component Component, bool WasActive)>> _activitySnapshots = new();

    /// <summary>A scene of its own app over <paramref name="wallClock"/> (tools and engine tests).</summary>
    public Scene(IClock wallClock)
        : this(new App(wallClock))
    {
    }

    public Scene(App app)
    {
        if (app.Scene != null) throw new InvalidOperationException("An app runs one scene.");
        App = app;
        app.Scene = this;
        Clock = new FrameClock(app.Wall);
        Sequences = new SequenceRunner(Clock);
    }

    /// <summary>What this scene's components reach outside it: platform, services, clocks, audio, log, assets.</summary>
    public App App { get; }

    public FrameClock Clock { get; }
    public Camera Camera { get; } = new();
    /// <summary>This frame's pointer; idle while an <see cref="InputCapture"/> holds the input.</summary>
    public PointerState Pointer => InputCapture == null ? RawPointer : PointerState.Idle(RawPointer.Position);

    /// <summary>This frame's keys; none while an <see cref="InputCapture"/> holds the input.</summary>
    public KeyboardState Keys => InputCapture == null ? RawKeys : KeyboardState.None;

    /// <summary>The pointer as the host gave it, for the one that holds the input.</summary>
    public PointerState RawPointer { get; private set; }

    public KeyboardState RawKeys { get; private set; } = KeyboardState.None;

    /// <summary>
    /// What covers the whole window and takes every press and key (a full-screen advertisement, as another
    /// activity would on a phone); while set, everything else sees an idle pointer and no keys.
    /// </summary>
    public IInputCapture? InputCapture { get; set; }

    /// <summary>The cursor the host shows over the scene; the scene's objects set it as the pointer moves.</summary>
    public PointerCursor Cursor { get; set; }

    /// <summary>Sees every input the host gives this scene, before the scene acts on it (a recorder of the game).</summary>
    public ISceneInputTap? InputTap { get; set; }
    public bool HasFocus { get; private set; } = true;
    public int TargetFrameRate { get; set; } = 60;
    public SequenceRunner Sequences { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Components in creation order; the renderer walks this for renderables.</summary>
    public IReadOnlyList<Component> Components => _components;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        using var _ = App.Enter();
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        if (parent != null) obj.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    internal void Register(Component component)
    {
        using var _ = App.Enter();
        _components.Add(component);
        _pendingStart.Add(component);
        component.Awake();
        if (component.IsActiveAndEnabled) component.OnEnable();
    }

    /// <summary>Runs one frame: clock, input, pending starts, updates, sequences, destruction.</summary>
    public void Tick(float realDeltaSeconds, PointerState pointer, KeyboardState? keys = null)
    {
        using var _ = App.Enter();
        InputTap?.Ticking(realDeltaSeconds, pointer, keys ?? KeyboardState.None);
        // A host shows each frame between two ticks: as the second begins, the first is on screen.
        if (++_ticks == 2) App.Idle.Release();
        // Away means paused, as on a phone sent to the background: a window that lost focus keeps drawing,
        // but game time, and everything timed by it, stands still.
        Clock.Advance(realDeltaSeconds, gamePaused: !HasFocus);
        RawPointer = pointer;
        RawKeys = keys ?? KeyboardState.None;

        RunPendingStarts();

        var dt = Clock.DeltaTime;
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update(dt);
        }

        Sequences.Advance();
        FlushDestroyed();
    }

    private void RunPendingStarts()
    {
        // Start may create more components; they start in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.Start();
        }
        _pendingStart.RemoveAll(c => c.Started || c.Destroyed);
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        using var _ = App.Enter();
        InputTap?.FocusChanging(hasFocus);
        HasFocus = hasFocus;
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled) c.OnApplicationFocus(hasFocus);
        }
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _pendingDestroy.Contains(obj)) return;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys everything now (end of the app or of a test).</summary>
    public void DestroyAll()
    {
        using var _ = App.Enter();
        foreach (var o in _objects)
            if (o.Parent == null) Destroy(o);
        FlushDestroyed();
    }

    private void FlushDestroyed()
    {
        if (_pendingDestroy.Count == 0) return;
        var roots = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            _scratch.Clear();
            root.CollectSubtree(_scratch);
            foreach (var o in _scratch)
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c.IsActiveAndEnabled) c.OnDisable();
                    Sequences.StopAll(c);
                    c.Destroyed = true;
                    c.OnDestroy();
                }
            }
            foreach (var o in _scratch) o.IsDestroyed = true;
            root.DetachFromParent();
        }
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.Destroyed);
    }

    /// <summary>Each component under <paramref name="root"/> with whether it is active now; hand it back through <see cref="ApplyActivity"/>.</summary>
    internal List<(Component Component, bool WasActive)> SnapshotActivity(SceneObject root)
    {
        var snapshot = _activitySnapshots.Count > 0 ? _activitySnapshots.Pop() : new();
        _scratch.Clear();
        root.CollectSubtree(_scratch);
        foreach (var o in _scratch)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++) snapshot.Add((components[i], components[i].IsActiveAndEnabled));
        }
        return snapshot;
    }

    /// <summary>Calls OnEnable or OnDisable where activity changed since <paramref name="before"/> was taken, then recycles it.</summary>
    internal void ApplyActivity(List<(Component Component, bool WasActive)> before)
    {
        // The callbacks may switch other objects, each with a snapshot of its own; this one is reused only after them.
        for (var i = 0; i < before.Count; i++) NotifyActivity(before[i].Component, before[i].WasActive);
        before.Clear();
        _activitySnapshots.Push(before);
    }

    internal void NotifyActivity(Component c, bool wasActive)
    {
        var now = c.IsActiveAndEnabled;
        if (now == wasActive) return;
        if (now)
        {
            c.OnEnable();
        }
        else
        {
            Sequences.StopAll(c);
            c.OnDisable();
        }
    }
}
