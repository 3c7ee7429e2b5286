namespace Kav.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls the overridable hooks;
/// components never call each other's hooks directly.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public FrameClock Clock => SceneObject.Scene.Clock;

    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>Whether the scene runs this component (its own flag and its object's activeness).</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var wasActive = IsActiveAndEnabled;
            _enabled = value;
            SceneObject.Scene.NotifyActivity(this, wasActive);
        }
    }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update(float dt) { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Runs a sequence owned by this component; it stops when the component is disabled or destroyed.</summary>
    public TimedSequence StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
}
