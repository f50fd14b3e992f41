namespace RoughTrail.Engine;

/// <summary>The scene's share of one frame, in the engine's fixed order.</summary>
public sealed partial class Scene
{
    /// <summary>First-frame hooks of everything created since the last frame, then every Update.</summary>
    internal void RunUpdate()
    {
        RunPendingStarts();
        RunFrameHook(updateHooked, Hook.Update);
    }

    internal void RunFixedUpdate() => RunFrameHook(fixedHooked, Hook.FixedUpdate);

    internal void RunLateUpdate() => RunFrameHook(lateHooked, Hook.LateUpdate);

    /// <summary>Drops destroyed components from the frame lists; runs once at the end of a frame.</summary>
    internal void Compact()
    {
        updateHooked.RemoveAll(static c => c.State == ComponentState.Destroyed);
        fixedHooked.RemoveAll(static c => c.State == ComponentState.Destroyed);
        lateHooked.RemoveAll(static c => c.State == ComponentState.Destroyed);
        pendingStart.RemoveAll(static c => c.State == ComponentState.Destroyed);
        stepStartHandlers.RemoveAll(static c => c.State == ComponentState.Destroyed);
    }

    /// <summary>One frame hook for every started, live component that has it; ones created meanwhile wait for the next frame.</summary>
    private void RunFrameHook(List<Component> hooked, Hook hook)
    {
        var count = hooked.Count;
        for (var i = 0; i < count && State == SceneState.Running; i++)
        {
            var component = hooked[i];
            if (component.State == ComponentState.Started && component.IsLive)
            {
                CallHook(component, hook);
            }
        }
    }

    private void RunPendingStarts()
    {
        // A component created inside a Start gets its own Start in this same pass.
        for (var i = 0; i < pendingStart.Count && State == SceneState.Running; i++)
        {
            var component = pendingStart[i];
            if (component.State == ComponentState.Awake && component.IsLive)
            {
                component.State = ComponentState.Started;
                CallHook(component, Hook.Start);
            }
        }

        pendingStart.RemoveAll(static c => c.State != ComponentState.Awake);
    }
}
