/*
 * Checks when scene objects and their components wake, run, go idle and are destroyed, and which
 * of them outlive a scene load. Each test creates a headless host before its first SceneObject and
 * moves time on by hand with host.Step, so what has happened before a step and what has to wait
 * for one can be told apart. Recorder writes every callback it receives into Calls, and the tests
 * compare that list with the expected order. The scene tests register a builder under a name, load
 * it, and then look objects up with SceneObject.Find.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Label is read when a callback runs, not when the component is added, so a prefix in Calls
    /// also shows that the label had been set by then.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Label { get; set; } = "";

        protected internal override void Awake() => Calls.Add($"{Label}Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}Start");
        protected internal override void Update() => Calls.Add($"{Label}Update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}OnDestroy");
    }

    /// <summary>
    /// Looks for a Recorder only once, inside Awake, so SawOther keeps what existed at that moment
    /// and does not change if one is added later.
    /// </summary>
    private sealed class FindsOther : Component
    {
        public bool SawOther { get; private set; }

        protected internal override void Awake() => SawOther = SceneObject.FindObjectOfType<Recorder>() != null;
    }

    [Fact]
    public void Components_go_through_awake_enable_start_update_and_destruction_in_order()
    {
        using var host = HeadlessHost.Create();
        var recorder = new SceneObject("A").AddComponent<Recorder>();
        host.Step();
        // Destroy only marks the object here: the recorder still reports IsDestroyed as false
        // below, and OnDisable and OnDestroy are expected after the next step.
        SceneObject.Destroy(recorder.SceneObject);
        Assert.Contains("OnEnable", recorder.Calls);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.Calls.Take(5));
        Assert.False(recorder.IsDestroyed);

        host.Step();

        Assert.Equal(["OnDisable", "OnDestroy"], recorder.Calls.TakeLast(2));
        Assert.True(recorder.IsDestroyed);
        Assert.True(recorder.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_hierarchy_and_stops_updates_until_reactivated()
    {
        using var host = HeadlessHost.Create();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        host.Step();

        parent.SetActive(false);
        // Drops the callbacks of the first frame and the OnDisable that SetActive(false) causes.
        // The empty list after three more steps then proves that nothing is called while the
        // parent is inactive, though the child itself was never switched off.
        recorder.Calls.Clear();
        host.Step(3);
        Assert.Empty(recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        // Awake and Start are missing on purpose: they belong to the first activation, and
        // reactivating brings back only OnEnable and the frame updates.
        Assert.Equal(["OnEnable", "Update", "LateUpdate"], recorder.Calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        using var host = HeadlessHost.Create();
        var sleeper = new SceneObject("Sleeper");
        // Must come before AddComponent, since a component added to an active object would wake
        // without waiting for SetActive(true).
        sleeper.SetActive(false);
        var recorder = sleeper.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(recorder.Calls);

        sleeper.SetActive(true);
        // No step lies between SetActive and this check, so both callbacks have to run inside
        // SetActive itself, while Start still waits for a frame.
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);
    }

    [Fact]
    public void A_scene_builds_every_object_before_any_component_wakes()
    {
        using var host = HeadlessHost.Create();
        FindsOther? finder = null;
        host.Context.Scenes.Register("Level", _ =>
        {
            // The finder is added before the object it looks for. SawOther can only be true if
            // Awake is held back until the whole builder has returned.
            finder = new SceneObject("Finder").AddComponent<FindsOther>();
            new SceneObject("Later").AddComponent<Recorder>();
        });

        host.LoadScene("Level");

        Assert.True(finder!.SawOther);
    }

    [Fact]
    public void Loading_a_scene_singly_removes_the_old_objects_but_keeps_those_marked_to_survive()
    {
        using var host = HeadlessHost.Create();
        var scenes = host.Context.Scenes;
        scenes.Register("One", _ =>
        {
            new SceneObject("Local");
            SceneObject.DontDestroyOnLoad(new SceneObject("Kept"));
        });
        scenes.Register("Two", _ => new SceneObject("Fresh"));
        scenes.Register("Extra", _ => new SceneObject("Added"));

        host.LoadScene("One");
        // The reference is taken while the object still exists, because its IsDestroyed flag is
        // read after scene Two has replaced scene One.
        var local = SceneObject.Find("Local")!;
        var operation = scenes.LoadSceneAsync("Two");
        Assert.False(operation.IsDone);
        host.Step();
        // An additive load leaves Fresh in place and Two as the active scene. Added is found
        // without a further step, so this load completes within the call, unlike LoadSceneAsync
        // above, which needs one.
        scenes.LoadScene("Extra", LoadSceneMode.Additive);

        Assert.True(operation.IsDone);
        Assert.True(local.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Kept"));
        Assert.NotNull(SceneObject.Find("Fresh"));
        Assert.NotNull(SceneObject.Find("Added"));
        Assert.Equal("Two", scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_object_kept_across_loads_takes_its_whole_subtree_along()
    {
        using var host = HeadlessHost.Create();
        var scenes = host.Context.Scenes;
        SceneObject grandchild = null!;
        scenes.Register("One", _ =>
        {
            var kept = new SceneObject("Kept");
            var child = new SceneObject("Child");
            child.Transform.SetParent(kept.Transform, worldPositionStays: false);
            grandchild = new SceneObject("Grandchild");
            grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
            // Only the root is marked. The grandchild, two levels down, has to move to the
            // persistent scene with it.
            SceneObject.DontDestroyOnLoad(kept);
        });
        scenes.Register("Two", _ => new SceneObject("Fresh"));

        host.LoadScene("One");
        host.LoadScene("Two");
        // Once detached, an object that stayed behind would become a root of the unloaded scene.
        grandchild.Transform.SetParent(null, worldPositionStays: true);
        // Gives a destruction that is still pending a frame to take effect, so the checks below
        // see the final state.
        host.Step();

        Assert.Equal(scenes.Persistent, grandchild.Scene);
        Assert.False(grandchild.IsDestroyed);
        Assert.Same(grandchild, SceneObject.Find("Grandchild"));
    }

    [Fact]
    public void Template_copies_are_named_as_clones_and_wake_after_they_are_built()
    {
        using var host = HeadlessHost.Create();
        var template = new Template("Duck", root =>
        {
            // The label is set after AddComponent returns. If Awake ran inside AddComponent, the
            // first entry would be "Awake" and not "built-Awake".
            root.AddComponent<Recorder>().Label = "built-";
            new SceneObject("Beak").Transform.SetParent(root.Transform, worldPositionStays: false);
        });

        var copy = SceneObject.Instantiate(template);

        Assert.Equal("Duck(Clone)", copy.Name);
        Assert.Equal("Beak", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(["built-Awake", "built-OnEnable"], copy.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void A_failing_component_is_reported_and_the_frame_goes_on()
    {
        using var host = HeadlessHost.Create();
        new SceneObject("Bad").AddComponent<Throws>();
        var good = new SceneObject("Good").AddComponent<Recorder>();

        // One step gives the failing Update one chance to throw, which is why exactly one
        // exception is expected.
        host.Step();

        Assert.Single(host.Context.UnhandledExceptions);
        Assert.Contains("Update", good.Calls);
    }

    /// <summary>
    /// Fails in Update, so the exception arises in the middle of a frame that still has another
    /// component to serve.
    /// </summary>
    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
