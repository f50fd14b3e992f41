using System.Collections;

namespace RoughTrail.Engine;

/// <summary>
/// Behaviour attached to an object. The engine calls the hooks in this order: Awake when the
/// object is first active in a live scene, OnEnable, Start before its first frame, then Update
/// and LateUpdate every frame while active and enabled, OnDisable, and OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public ComponentState State { get; internal set; } = ComponentState.Attached;

    /// <summary>The scene this component lives in; engine services are reached through it.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is on a template, not in a scene.");

    public Runtime Runtime => Scene.Runtime;

    public TweenService Tweens => Scene.Tweens;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True between the enable and disable hooks.</summary>
    internal bool IsLive { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && State != ComponentState.Destroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    /// <summary>Runs before each fixed physics step (1/120 s of game time; none while time stands still).</summary>
    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Runs this component's own public method of that name once, after that many seconds of game
    /// time. A name that matches no method logs one error and schedules nothing.
    /// </summary>
    public void Invoke(string methodName, double delaySeconds) => Scene.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Scene.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Scene.DelayedCalls.IsScheduled(this, methodName);

    /// <summary>Starts a routine: it runs to its first yield now, then resumes once per frame or after a wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    internal void InvokeHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.Start: Start(); break;
            case Hook.FixedUpdate: FixedUpdate(); break;
            case Hook.Update: Update(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.OnDestroy: OnDestroy(); break;
        }
    }

    internal void NotifyCopied(ObjectCopyMap map) => OnCopied(map);

    /// <summary>Copies the engine-side values of a template's component onto its copy; fields are remapped by the cloner.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Lets a component fix up references in its own non-field structures after a copy.</summary>
    protected virtual void OnCopied(ObjectCopyMap map)
    {
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
