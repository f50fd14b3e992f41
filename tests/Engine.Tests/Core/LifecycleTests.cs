/*
 * Pins down the order and number of component lifecycle hooks: creation, first frame, later
 * frames, disabling and destruction. Most tests build a scene through TestWorld, let Recorder
 * components write tagged hook names into a shared journal, step frames, and compare the journal
 * with an exact sequence. The journal is cleared between phases so that a comparison covers just
 * the hooks of the phase under test. The last test builds a Runtime by hand and reads its log and
 * a counter instead.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_hook_runs_before_any_first_frame_hook_and_frames_follow_in_order()
    {
        var journal = new List<string>();
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("a").AddComponent(new Recorder { Journal = journal, Tag = "a" });
            scene.CreateObject("b").AddComponent(new Recorder { Journal = journal, Tag = "b" });
        });

        // Waking goes object by object: Awake and OnEnable of a both come before Awake of b, and
        // no frame has run yet.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, journal);
        journal.Clear();
        world.Frames(1);
        // Within a frame the hooks go in passes, all Start, then all Update, then all LateUpdate,
        // rather than object by object.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_only_once()
    {
        var journal = new List<string>();
        GameObject child = null!;
        using var world = new TestWorld(scene =>
        {
            var parent = scene.CreateObject("parent");
            // The parent is switched off before the child exists, so the child is inactive through
            // its parent although its own flag was never touched.
            parent.SetActive(false);
            child = scene.CreateObject("child", parent.Transform);
            child.AddComponent(new Recorder { Journal = journal });
        });

        world.Frames(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        child.Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);

        child.Transform.Parent!.GameObject.SetActive(false);
        child.Transform.Parent!.GameObject.SetActive(true);
        world.Frames(1);
        // The second activation repeats OnEnable but not Awake. Start is missing until a frame
        // runs, since activation alone does not trigger it.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:OnDisable", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void A_disabled_component_wakes_but_gets_no_frames_until_enabled()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        using var world = new TestWorld(scene =>
        {
            recorder = scene.CreateObject("a").AddComponent(new Recorder { Journal = journal });
            // This comes before any hook has run, because components wake after the scene builder
            // returns. That is why the journal shows Awake without OnEnable and OnDisable.
            recorder.Enabled = false;
        });

        world.Frames(1);
        Assert.Equal(new[] { "r:Awake" }, journal);
        recorder.Enabled = true;
        world.Frames(1);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_an_object_runs_its_last_hooks_once_and_removes_its_subtree()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        using var world = new TestWorld(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddComponent(new Recorder { Journal = journal, Tag = "p" });
            scene.CreateObject("child", parent.Transform).AddComponent(new Recorder { Journal = journal, Tag = "c" });
        });
        world.Frames(1);
        journal.Clear();

        world.Runtime.Scenes.Destroy(parent);
        // The repeated call must be harmless: the journal below still holds one OnDisable and one
        // OnDestroy for each object, parent before child.
        world.Runtime.Scenes.Destroy(parent);
        world.Frames(1);

        Assert.Equal(new[] { "p:OnDisable", "p:OnDestroy", "c:OnDisable", "c:OnDestroy" }, journal);
        Assert.Empty(world.Scene.Roots);
        Assert.Equal(ObjectState.Destroyed, parent.State);
        Assert.Throws<InvalidOperationException>(() => parent.SetActive(false));
    }

    [Fact]
    public void A_component_added_to_a_running_scene_wakes_at_once_and_starts_on_the_next_frame()
    {
        var journal = new List<string>();
        using var world = new TestWorld(_ => { });
        world.Frames(1);

        world.Scene.CreateObject("late").AddComponent(new Recorder { Journal = journal });
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        world.Frames(1);
        // Entries 0 and 1 are the Awake and OnEnable checked above, so index 2 is the first hook
        // of the next frame.
        Assert.Equal("r:Start", journal[2]);
    }

    [Fact]
    public void Frame_hooks_keep_wake_order_across_kinds_and_see_changes_made_earlier_in_the_same_frame()
    {
        var journal = new List<string>();
        Recorder doomed = null!;
        Recorder disabled = null!;
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("plain").AddComponent(new NoFrameHooks { Journal = journal });
            // This object wakes before a, so its LateUpdate must come first although it has no
            // Update. Grouping hooks by component type would break that order.
            scene.CreateObject("late").AddComponent(new LateOnly { Journal = journal });
            scene.CreateObject("a").AddComponent(new Recorder { Journal = journal, Tag = "a" });
            scene.CreateObject("meddler").AddComponent(new Meddler
            {
                Act = () =>
                {
                    // The lambda captures the variables, not their values. Both are still null
                    // when it is created and are assigned further down, well before Act runs in
                    // the second frame.
                    scene.Destroy(doomed.GameObject);
                    disabled.Enabled = false;
                    scene.CreateObject("born").AddComponent(new Recorder { Journal = journal, Tag = "born" });
                },
            });
            // This object and the next wake after the meddler, so their Update is still pending
            // when Act runs. Created earlier, they would have updated already and the expected
            // journal would change.
            doomed = scene.CreateObject("doomed").AddComponent(new Recorder { Journal = journal, Tag = "d" });
            disabled = scene.CreateObject("off").AddComponent(new Recorder { Journal = journal, Tag = "o" });
        });
        world.Frames(1);
        journal.Clear();

        world.Frames(1);
        // After a updates, Act destroys d and disables o, so neither reaches Update or LateUpdate.
        // The new object wakes at once but gets no Start, Update or LateUpdate in the frame that
        // created it.
        Assert.Equal(
            new[] { "a:Update", "d:OnDisable", "d:OnDestroy", "o:OnDisable", "born:Awake", "born:OnEnable", "late:LateUpdate", "a:LateUpdate" },
            journal);

        journal.Clear();
        world.Frames(1);
        // The new object starts before any Update of this frame, then takes its place after a
        // because it woke later.
        Assert.Equal(new[] { "born:Start", "a:Update", "born:Update", "late:LateUpdate", "a:LateUpdate", "born:LateUpdate" }, journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_when_the_game_asks_for_it()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            BuildList = new SceneBuildList(new SceneBuilder("Only", scene =>
            {
                scene.CreateObject("bad").AddComponent<Throws>();
                scene.CreateObject("good").AddComponent<Counts>();
            })),
        });
        runtime.Start();
        new HeadlessHost(runtime).RunFrames(3);

        // The failing component is called again in each of the three frames and logged each time.
        // The counter on the object created after it also reaches 3, so the exception does not cut
        // the frame short.
        Assert.Equal(3, runtime.Log.CountContaining("Throws.Update on 'bad' failed"));
        Assert.Equal(3, runtime.ActiveScene!.FindOnly<Counts>()!.Updates);
        runtime.Dispose();
    }

    private sealed class NoFrameHooks : Component
    {
        public List<string> Journal = new();

        protected override void Start() => Journal.Add("plain:Start");
    }

    private sealed class LateOnly : Component
    {
        public List<string> Journal = new();

        protected override void LateUpdate() => Journal.Add("late:LateUpdate");
    }

    /// <summary>Runs its action in its Update on the second frame only.</summary>
    private sealed class Meddler : Component
    {
        public Action Act = () => { };

        private int frames;

        protected override void Update()
        {
            // The count rises before the comparison, so Act runs in the second frame. The test
            // clears the journal after the first, which leaves the effects of Act alone in it.
            if (++frames == 2)
            {
                Act();
            }
        }
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counts : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }
}
