namespace RoughTrail.Engine;

/// <summary>
/// Told right before each fixed step of its scene, ahead of every FixedUpdate of that step: the
/// place for something that must land between two particular steps however the frame's steps
/// fall, as a replay's recorded actions must.
/// </summary>
public interface IFixedStepStartHandler
{
    void OnFixedStepStart();
}

/// <summary>The scene's listeners to the start of its fixed steps.</summary>
public sealed partial class Scene
{
    private readonly List<Component> stepStartHandlers = new();

    /// <summary>
    /// Tells the component of every fixed step from the next one on, from now, not from its first
    /// frame; once, however often it is added. It hears while active and enabled, until destroyed.
    /// </summary>
    public void AddStepStartHandler<T>(T handler)
        where T : Component, IFixedStepStartHandler
    {
        if (handler.GameObject.Scene != this)
        {
            throw new InvalidOperationException($"{handler} is not in scene \"{Name}\".");
        }

        if (!stepStartHandlers.Contains(handler))
        {
            stepStartHandlers.Add(handler);
        }
    }

    public void RemoveStepStartHandler(Component handler) => stepStartHandlers.Remove(handler);

    internal void RunFixedStepStart()
    {
        // Those added meanwhile hear from the next step on.
        var count = stepStartHandlers.Count;
        for (var i = 0; i < count && i < stepStartHandlers.Count && State == SceneState.Running; i++)
        {
            var component = stepStartHandlers[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                ((IFixedStepStartHandler)component).OnFixedStepStart();
            }
            catch (Exception error) when (!Runtime.RethrowHookErrors)
            {
                Runtime.Log.Exception($"{component.GetType().Name}.{nameof(IFixedStepStartHandler.OnFixedStepStart)} on '{component.GameObject.Name}' failed", error);
            }
        }
    }
}
