/*
 * Tests how scenes replace one another and what outlives the change. TestWorld takes one builder
 * per scene, and the scenes are addressed by position or by the names First, Second. Small
 * components record what happens to them: Loader waits on a background load, Counter counts its
 * updates and can ask for a reload, and Registered keeps itself in a static field.
 */
using System.Collections;
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void A_background_load_lets_the_old_scene_run_until_the_new_one_replaces_it()
    {
        using var world = new TestWorld(
            scene => scene.CreateObject("loader").AddComponent<Loader>(),
            scene => scene.CreateObject("arrived").AddComponent<Counter>());
        world.Frames(1);
        var loader = world.Scene.FindOnly<Loader>()!;

        // The routine runs at once up to its first yield, which is why Operation is already set
        // two lines below while the first scene is still active.
        loader.StartRoutine(loader.LoadAndWait("Second"));
        Assert.Equal(0, world.Runtime.Scenes.ActiveSceneBuildIndex);
        Assert.False(loader.Operation!.IsDone);

        world.Frames(1);
        Assert.Equal("Second", world.Runtime.Scenes.ActiveSceneName);
        // The loader was destroyed with its scene, but the test still holds the object and can
        // read its fields.
        Assert.True(loader.Operation.IsDone);
        Assert.True(loader.FramesWaited >= 1);
        Assert.True(loader.IsDestroyed);
        Assert.Equal(1, world.Runtime.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void Loading_by_index_inside_a_frame_switches_at_the_end_of_it_and_every_component_is_new()
    {
        using var world = new TestWorld(scene => scene.CreateObject("counter").AddComponent<Counter>());
        world.Frames(3);
        var first = world.Scene.FindOnly<Counter>()!;
        Assert.Equal(3, first.Updates);

        first.ReloadOnNextUpdate = true;
        world.Frames(1);

        var second = world.Scene.FindOnly<Counter>()!;
        Assert.NotSame(first, second);
        // Zero updates show that the new scene came in after the frame's updates had run and got
        // none of its own in that frame.
        Assert.Equal(0, second.Updates);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Registered_instances_are_cleared_at_every_load_and_other_statics_survive()
    {
        using var world = new TestWorld(scene => scene.CreateObject("registered").AddComponent<Registered>(), _ => { });
        Assert.NotNull(Registered.mInstance);
        Registered.Target = "LevelSelection";

        // Called between frames, so the switch has happened when the call returns. The second
        // scene is empty; a Registered in it would fill mInstance again from Awake and hide the
        // clearing.
        world.Runtime.Scenes.LoadScene(1);

        Assert.Null(Registered.mInstance);
        Assert.Equal("LevelSelection", Registered.Target);
        Assert.True(world.Runtime.StaticInstances.Registers(typeof(Registered)));
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_the_current_scene_stays()
    {
        using var world = new TestWorld(_ => { });

        var operation = world.Runtime.Scenes.LoadSceneAsync("Nowhere");
        world.Frames(3);

        Assert.False(operation.IsDone);
        Assert.Equal("First", world.Runtime.Scenes.ActiveSceneName);
        // Logged once for the request, not again in each of the frames that follow; the operation
        // simply stays unfinished.
        Assert.Equal(1, world.Runtime.Log.CountContaining("no scene named \"Nowhere\""));
    }

    private sealed class Loader : Component
    {
        public SceneLoadOperation? Operation;
        public int FramesWaited;

        public IEnumerator LoadAndWait(string scene)
        {
            Operation = Runtime.Scenes.LoadSceneAsync(scene);
            // Looks again once a frame. The count rises before the yield, so a load that is not
            // finished at once gives at least 1.
            while (!Operation.IsDone)
            {
                FramesWaited++;
                yield return null;
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public bool ReloadOnNextUpdate;

        protected override void Update()
        {
            Updates++;
            if (ReloadOnNextUpdate)
            {
                // The flag is never reset, yet this does not reload forever: the load destroys
                // this counter, and the one in the new scene starts with the flag false.
                Runtime.Scenes.LoadScene(0);
            }
        }
    }
}

public sealed class Registered : Component
{
    public static Registered? mInstance;
    public static string Target = "Menu";

    /// <summary>
    /// Runs while the first scene is set up, so the field is filled before the test's first
    /// assertion.
    /// </summary>
    protected override void Awake() => mInstance = this;
}
