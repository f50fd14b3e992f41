using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>What a runtime is made of; the host fills it in.</summary>
public sealed class RuntimeOptions
{
    public required SceneBuildList BuildList { get; init; }

    public PreferenceStore? Preferences { get; init; }

    public Log? Log { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Assemblies whose components keep registered instances in static fields, and whose classes scripts may name.</summary>
    public IReadOnlyList<Assembly> GameAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>Forces the network to read as unreachable.</summary>
    public bool Offline { get; init; }

    /// <summary>Tests want a failing hook to fail the test; the game logs it and plays on.</summary>
    public bool RethrowHookErrors { get; init; }
}

/// <summary>
/// The engine as one object: services, the active scene and the frame. Each frame runs in one
/// order: posted calls and input, fixed steps, Update, delayed calls, routines, tweens,
/// LateUpdate, then any scene load that is due.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>The fixed step of physics and FixedUpdate, in game seconds.</summary>
    public const float FixedStepSeconds = 1f / 120f;

    /// <summary>A long hitch is not caught up step by step: at most this many fixed steps a frame.</summary>
    private const int MaxFixedStepsPerFrame = 8;

    private readonly bool ownsLog;
    private double fixedAccumulator;

    public Runtime(RuntimeOptions options)
    {
        ownsLog = options.Log is null;
        Log = options.Log ?? new Log();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        RethrowHookErrors = options.RethrowHookErrors;
        GameAssemblies = options.GameAssemblies;
        Application = new ApplicationServices(Log, options.UrlOpener ?? new RecordingUrlOpener(), options.Offline, Dispatcher);
        StaticInstances = new StaticInstances(options.GameAssemblies.Append(typeof(Runtime).Assembly));
        Scenes = new ScenePlatform(this, options.BuildList);
        Overlay = new OverlayLayer(this);
        InputSystems.Add(UI);
        InputSystems.Add(Focus);
        InputSystems.Add(new FullscreenKey());
        FixedStepSystems.Add(new PhysicsStepper());
    }

    public FrameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public AudioSystem Audio { get; } = new();

    public MainThreadDispatcher Dispatcher { get; } = new();

    public Log Log { get; }

    public PreferenceStore Preferences { get; }

    public ApplicationServices Application { get; }

    public ScenePlatform Scenes { get; }

    /// <summary>The UI above every scene, which outlives scene loads.</summary>
    public OverlayLayer Overlay { get; }

    /// <summary>What the program hands to the game by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public StaticInstances StaticInstances { get; }

    public IReadOnlyList<Assembly> GameAssemblies { get; }

    public bool RethrowHookErrors { get; }

    /// <summary>Systems that step with the fixed clock after each round of FixedUpdate (physics).</summary>
    public List<IFixedStepSystem> FixedStepSystems { get; } = new();

    /// <summary>Systems that read input before the scene's frame hooks (the user-interface pointer).</summary>
    public List<IFrameSystem> InputSystems { get; } = new();

    /// <summary>The pointer's effect on the active scene's controls; the first of the input systems.</summary>
    public UIEventSystem UI { get; } = new();

    /// <summary>The keyboard's and gamepad's focus over the active scene's controls; it runs right after the pointer.</summary>
    public FocusNavigator Focus { get; } = new();

    public Scene? ActiveScene => Scenes.ActiveScene;

    /// <summary>
    /// Set by a scene that runs game time ahead of what it shows (a replay driven before it is
    /// watched): a window then steps frames of the fixed headless length, several between two
    /// pictures, within a share of each frame's real time, so the game stays responsive.
    /// </summary>
    public bool WantsFramesAhead { get; set; }

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Loads build scene 0, as the program does at start.</summary>
    public void Start() => Scenes.LoadScene(0);

    /// <summary>Advances one frame of that many real seconds.</summary>
    public void Step(float unscaledSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already being stepped.");
        }

        InFrame = true;
        try
        {
            Clock.Advance(unscaledSeconds);
            Audio.AdvanceFade(Clock.UnscaledDeltaTime, Application.HasFocus);
            Dispatcher.Drain(Log, RethrowHookErrors);
            Overlay.RunInput();
            foreach (var system in InputSystems)
            {
                system.RunFrame(this);
            }

            var scene = Scenes.ActiveScene;
            if (scene is not null && scene.State == SceneState.Running)
            {
                RunFixedSteps(scene);
                scene.RunUpdate();
                var now = Clock.Time;
                scene.DelayedCalls.Run(now);
                scene.Routines.Run(now, Clock.FrameCount);
                scene.Tweens.Run(now);
                scene.RunLateUpdate();
                scene.Compact();
            }

            Overlay.RunHooks();

            Scenes.ApplyPendingLoads();
            Focus.AfterFrame(this);
        }
        finally
        {
            Input.EndFrame();
            InFrame = false;
        }
    }

    private void RunFixedSteps(Scene scene)
    {
        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= FixedStepSeconds - FrameClock.Epsilon && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedStepSeconds;
            steps++;
            scene.RunFixedStepStart();
            scene.RunFixedUpdate();
            foreach (var system in FixedStepSystems)
            {
                system.Step(scene, FixedStepSeconds);
            }
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            // The time dropped is not drawn either: the picture shows the last step.
            fixedAccumulator = 0;
            Clock.FixedStepFraction = 1f;
            return;
        }

        Clock.FixedStepFraction = (float)Math.Clamp(fixedAccumulator / FixedStepSeconds, 0.0, 1.0);
    }

    public void Dispose()
    {
        Scenes.ActiveScene?.Unload();
        Overlay.Unload();
        Services.DisposeAll();
        StaticInstances.Reset();
        Preferences.Dispose();
        if (ownsLog)
        {
            Log.Dispose();
        }
    }
}

/// <summary>A system stepped with the fixed clock, such as the physics world.</summary>
public interface IFixedStepSystem
{
    void Step(Scene scene, float seconds);
}

/// <summary>A system that runs once at the start of every frame, after posted calls.</summary>
public interface IFrameSystem
{
    void RunFrame(Runtime runtime);
}
