/*
 * Checks which lifecycle methods a scene calls on its components, in what order and in which
 * frame. A Recorder component writes its calls, prefixed with its Id, to one static list; a test
 * builds objects, runs frames through a HeadlessHost and compares the list with the exact sequence
 * expected. NewScene comes first in a test because it empties that list, and most tests clear it
 * again after setup so that the assertion covers just the step under test.
 */
namespace Kav.Engine.Tests.Scene;

public sealed class SceneCallbackTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that calls from different components land in one list and their relative
        /// order can be compared.
        /// </summary>
        public static List<string> Calls { get; } = new();
        public string Id { get; set; } = "";
        public Action<Recorder>? OnStart { get; set; }

        public override void Awake() => Calls.Add($"{Id}.Awake");
        public override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        public override void Start()
        {
            Calls.Add($"{Id}.Start");
            // Runs after the Start entry is logged, so whatever the hook creates is recorded
            // behind its creator's Start.
            OnStart?.Invoke(this);
        }
        public override void Update(float dt) => Calls.Add($"{Id}.Update");
        public override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        public override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
        public override void OnApplicationFocus(bool hasFocus) => Calls.Add($"{Id}.Focus({hasFocus})");
    }

    /// <summary>
    /// Scene and host share one clock, and the list is emptied here because it outlives a single
    /// test.
    /// </summary>
    private static (Kav.Engine.Scene scene, HeadlessHost host) NewScene()
    {
        var wall = new FakeClock(0);
        var scene = new Kav.Engine.Scene(wall);
        Recorder.Calls.Clear();
        return (scene, new HeadlessHost(scene, wall));
    }

    private static SceneObject WithChild(Kav.Engine.Scene scene)
    {
        var parent = scene.CreateObject("parent");
        parent.AddComponent(new Recorder { Id = "p" });
        scene.CreateObject("child", parent).AddComponent(new Recorder { Id = "c" });
        return parent;
    }

    [Fact]
    public void Awake_runs_at_creation_and_start_once_every_object_exists_then_updates_in_creation_order()
    {
        var (scene, host) = NewScene();
        scene.CreateObject("a").AddComponent(new Recorder { Id = "a" });
        scene.CreateObject("b").AddComponent(new Recorder { Id = "b" });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.RunFrames(2);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_created_during_start_starts_in_the_same_frame()
    {
        var (scene, host) = NewScene();
        scene.CreateObject("a").AddComponent(new Recorder
        {
            Id = "a",
            OnStart = r => r.Scene.CreateObject("late").AddComponent(new Recorder { Id = "late" }),
        });
        host.RunFrame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "late.Awake", "late.OnEnable", "late.Start", "a.Update", "late.Update" }, Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var (scene, host) = NewScene();
        var parent = WithChild(scene);
        host.RunFrame();

        Recorder.Calls.Clear();
        parent.SetActive(false);
        // This frame adds nothing to the list: neither object updates while the parent is
        // inactive. The enables that follow need no frame to be reported.
        host.RunFrame();
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var (scene, host) = NewScene();
        var parent = WithChild(scene);
        host.RunFrame();

        Recorder.Calls.Clear();
        parent.Destroy();
        // Destroy calls nothing yet, so both objects still get their Update in the coming frame,
        // and each is disabled before it is destroyed, parent first.
        Assert.Empty(Recorder.Calls);
        host.RunFrame();
        Assert.Equal(new[] { "p.Update", "c.Update", "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy" }, Recorder.Calls);
        Assert.Null(scene.Find("child"));
    }

    [Fact]
    public void Focus_changes_reach_active_components_once_per_change()
    {
        var (scene, host) = NewScene();
        scene.CreateObject("a").AddComponent(new Recorder { Id = "a" });
        var off = scene.CreateObject("off");
        off.AddComponent(new Recorder { Id = "off" });
        off.SetActive(false);
        host.RunFrame();

        Recorder.Calls.Clear();
        scene.SetFocus(false);
        // The second false is no change and must add no entry. The first one is reported, so a new
        // scene counts as focused.
        scene.SetFocus(false);
        scene.SetFocus(true);
        Assert.Equal(new[] { "a.Focus(False)", "a.Focus(True)" }, Recorder.Calls);
    }
}
