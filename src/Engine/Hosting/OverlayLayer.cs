namespace RoughTrail.Engine;

/// <summary>
/// A layer of UI above whatever scene is active, owned by the runtime rather than by a scene, so
/// what it shows stays up across scene loads (an advert the player has not closed yet). While
/// anything in it is active it takes the input: the scene beneath sees no keys, pointer or pad.
/// Its components run their frame hooks after the scene's, whatever the time scale; they count
/// unscaled time themselves.
/// </summary>
public sealed class OverlayLayer
{
    private readonly Runtime runtime;
    private bool holdsInput;

    internal OverlayLayer(Runtime runtime)
    {
        this.runtime = runtime;
        Scene = new Scene(runtime, "Overlay", -1);
        Scene.Activate();
    }

    /// <summary>The layer's own object tree; give each root a <see cref="Canvas"/>.</summary>
    public Scene Scene { get; }

    /// <summary>The pointer over the layer's controls.</summary>
    public UIEventSystem UI { get; } = new();

    /// <summary>True while an object of the layer is active: then the layer holds the input.</summary>
    public bool IsShowing
    {
        get
        {
            foreach (var root in Scene.Roots)
            {
                if (root.ActiveSelf && root.State != ObjectState.Destroyed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the layer took the key this frame; the scene beneath never sees it.</summary>
    public bool WasKeyPressed(Key key) => IsShowing && runtime.Input.WasKeyPressedUnderCapture(key);

    /// <summary>Whether the layer took the pad button this frame, as <see cref="WasKeyPressed"/> for a key.</summary>
    public bool WasButtonPressed(GamepadButton button) => IsShowing && runtime.Input.WasButtonPressedUnderCapture(button);

    /// <summary>Before the scene's input: the layer takes the input while it shows and handles its own pointer.</summary>
    internal void RunInput()
    {
        // The flag changes only when the layer opens or closes, so whatever else set it stands meanwhile.
        var showing = IsShowing;
        if (showing != holdsInput)
        {
            holdsInput = showing;
            runtime.Input.Captured = showing;
        }

        UI.RunFrame(runtime, showing ? Scene : null);
    }

    internal void RunHooks()
    {
        Scene.RunUpdate();
        Scene.RunLateUpdate();
        Scene.Compact();
    }

    internal void Unload() => Scene.Unload();
}
