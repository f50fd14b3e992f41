/*
 * Sets up a running engine for other tests and gives them a component that writes down its
 * lifecycle hooks. The constructor registers the scenes, creates the runtime, attaches a headless
 * host and starts it, so a test can use Scene at once. Time then moves only when the test calls
 * Frames or Seconds, and disposing the world disposes the runtime.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests;

/// <summary>A runtime over one or two scenes built by the test, stepped by hand at 60 frames a second.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene> build, Action<Scene>? second = null)
    {
        // Order matters: "First" takes index 0 and "Second" index 1, the number a test passes to
        // LoadScene.
        var list = new SceneBuildList(new SceneBuilder("First", build));
        if (second is not null)
        {
            list.Add(new SceneBuilder("Second", second));
        }

        // With RethrowHookErrors on, an exception in a component hook reaches the test.
        Runtime = new Runtime(new RuntimeOptions
        {
            BuildList = list,
            RethrowHookErrors = true,
            GameAssemblies = new[] { typeof(TestWorld).Assembly },
        });
        Host = new HeadlessHost(Runtime);
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene!;

    public double Time => Runtime.Clock.Time;

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records every hook it receives into a shared journal, as "name:Hook".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to see the order of hooks between them, and a different
    /// Tag to tell them apart.
    /// </summary>
    public List<string> Journal = new();

    public string Tag = "r";

    protected override void Awake() => Journal.Add($"{Tag}:Awake");

    protected override void OnEnable() => Journal.Add($"{Tag}:OnEnable");

    protected override void Start() => Journal.Add($"{Tag}:Start");

    protected override void Update() => Journal.Add($"{Tag}:Update");

    protected override void LateUpdate() => Journal.Add($"{Tag}:LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Tag}:OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Tag}:OnDestroy");
}
