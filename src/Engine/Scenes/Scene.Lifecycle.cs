/*
 * Takes components from attached to awake, live and destroyed, calling the matching hook at each
 * change. Activation, attaching and enabling all lead to Wake, which also fills the frame lists
 * that RunFrameHook and RunPendingStarts walk. State and IsLive change before the hook runs, so a
 * hook that calls back into the scene sees the new state. Destroyed components stay in the lists,
 * skipped by their state, until Compact or Unload removes them.
 */
namespace RoughTrail.Engine;

/// <summary>Creation, enabling, disabling and destruction of the scene's components.</summary>
public sealed partial class Scene
{
    // One list per frame hook, each in wake order, holding only the components that override it:
    // most components have no frame hook at all, and a frame never walks them or asks their type.
    private readonly List<Component> updateHooked = new();
    private readonly List<Component> fixedHooked = new();
    private readonly List<Component> lateHooked = new();
    /// <summary>
    /// Holds woken components until their Start. One that is disabled stays queued, because
    /// RunPendingStarts removes only those no longer in the Awake state.
    /// </summary>
    private readonly List<Component> pendingStart = new();

    /// <summary>Runs the creation hooks of everything the builder placed, in tree order.</summary>
    internal void Activate()
    {
        if (State != SceneState.Building)
        {
            throw new InvalidOperationException($"Scene \"{Name}\" is {State}, not building.");
        }

        // Set before the hooks, so an object that a hook adds gets its own creation hooks at once.
        // Meeting it again in this loop is harmless, since Wake does not repeat a finished step.
        State = SceneState.Running;
        for (var i = 0; i < roots.Count; i++)
        {
            RunCreationHooks(roots[i]);
        }
    }

    internal void OnComponentAttached(Component component)
    {
        // While the scene is building, the component waits for Activate; on an inactive object, it
        // waits for the object to become active.
        if (State == SceneState.Running && component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnActiveInHierarchyChanged(GameObject obj, bool active)
    {
        if (State != SceneState.Running)
        {
            return;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (active)
            {
                Wake(component);
            }
            else if (component.IsLive)
            {
                // RunFrameHook also checks this flag, so a component switched off midway through a
                // frame's walk gets no further frame hooks.
                component.IsLive = false;
                CallHook(component, Hook.OnDisable);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // A change made on an inactive object calls no hook now; Wake reads Enabled when the
        // object becomes active.
        if (State != SceneState.Running || !component.GameObject.ActiveInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.Enabled)
        {
            Wake(component);
        }
        else if (component.IsLive)
        {
            component.IsLive = false;
            CallHook(component, Hook.OnDisable);
        }
    }

    /// <summary>Creation hooks of a subtree that has just become part of the running scene.</summary>
    private void RunCreationHooks(GameObject obj)
    {
        // An inactive object holds back its whole subtree, as nothing below it can be active in
        // the hierarchy.
        if (!obj.ActiveInHierarchy || obj.State == ObjectState.Destroyed)
        {
            return;
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            Wake(components[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RunCreationHooks(children[i].GameObject);
        }
    }

    /// <summary>Awake once, then enable if enabled, then queue the first-frame hook.</summary>
    private void Wake(Component component)
    {
        // Only the first wake passes here; re-enabling goes straight to OnEnable. A disabled
        // component still gets Awake, but no OnEnable or Start until it is enabled.
        if (component.State == ComponentState.Attached)
        {
            component.State = ComponentState.Awake;
            var hooks = HookTable.Of(component.GetType());
            AddIf(updateHooked, component, hooks, HookTable.Hooks.Update);
            AddIf(fixedHooked, component, hooks, HookTable.Hooks.FixedUpdate);
            AddIf(lateHooked, component, hooks, HookTable.Hooks.LateUpdate);
            pendingStart.Add(component);
            CallHook(component, Hook.Awake);
        }

        // Checked after Awake, which may have disabled or destroyed the component or deactivated
        // its object.
        if (component.Enabled && !component.IsLive && component.State != ComponentState.Destroyed && component.GameObject.ActiveInHierarchy)
        {
            component.IsLive = true;
            CallHook(component, Hook.OnEnable);
        }
    }

    private static void AddIf(List<Component> list, Component component, HookTable.Hooks hooks, HookTable.Hooks hook)
    {
        // With Update and FixedUpdate overridden, hooks is 1 + 4 = 5; 5 & 2 is 0, so the component
        // stays off the late list.
        if ((hooks & hook) != 0)
        {
            list.Add(component);
        }
    }

    /// <summary>Destroys an object and its subtree at once: disable and destroy hooks, then it leaves the tree.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.State == ObjectState.Destroyed)
        {
            return;
        }

        if (obj.Scene != this)
        {
            throw new InvalidOperationException($"'{obj.Name}' is not in scene \"{Name}\".");
        }

        // Only the top object is detached. DestroyTree reaches the rest through Children, so the
        // links below must stay intact.
        obj.Transform.DetachFromParent();
        DestroyTree(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        // Marked first, so a hook that destroys this object again returns early from Destroy.
        obj.State = ObjectState.Destroyed;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive)
            {
                component.IsLive = false;
                CallHook(component, Hook.OnDisable);
            }
        }

        // A second pass, so every live component here has had OnDisable before any gets OnDestroy.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Read before the state is overwritten: a component that never had Awake gets no
            // OnDestroy.
            var wasAwake = component.State != ComponentState.Attached;
            component.State = ComponentState.Destroyed;
            if (wasAwake)
            {
                CallHook(component, Hook.OnDestroy);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    /// <summary>Ends the scene: every object is destroyed and every delayed call, routine and tween dropped.</summary>
    internal void Unload()
    {
        if (State == SceneState.Unloaded)
        {
            return;
        }

        DelayedCalls.Clear();
        Routines.Clear();
        Tweens.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            DestroyTree(roots[i]);
        }

        State = SceneState.Unloaded;
        // Released after the destroy hooks, which may still use it; null when nothing in the scene
        // ever asked for physics.
        physics?.Dispose();
        physics = null;
        roots.Clear();
        updateHooked.Clear();
        fixedHooked.Clear();
        lateHooked.Clear();
        pendingStart.Clear();
        stepStartHandlers.Clear();
    }

    private void CallHook(Component component, Hook kind)
    {
        // When errors are rethrown, a failing hook ends the walk that called it. Otherwise the
        // error is logged and the caller goes on, so a component whose Awake failed can still get
        // OnEnable.
        if (Runtime.RethrowHookErrors)
        {
            RunHook(component, kind);
            return;
        }

        try
        {
            RunHook(component, kind);
        }
        catch (Exception error)
        {
            Runtime.Log.Exception($"{component.GetType().Name}.{kind} on '{component.GameObject.Name}' failed", error);
        }
    }

    private static void RunHook(Component component, Hook kind) => component.InvokeHook(kind);
}

/// <summary>The engine's calls into a component.</summary>
internal enum Hook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
