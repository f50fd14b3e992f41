using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Moves a focus over the active scene's buttons and sliders by keyboard and gamepad, once a
/// frame right after the pointer's system and before the scene's hooks: arrows, WASD, the D-pad
/// and the left stick move it; Enter, Space and the pad's A choose; Escape, Backspace and B go
/// back through the screen's own way out. The presses it acts on are marked used, so the
/// scene's own shortcuts do not act on them as well.
/// </summary>
/// <remarks>
/// Nothing here runs a search of the scene on a quiet frame: the focus is checked once (one hit
/// test), and the scene is walked only when a key asks for a move or the focus has to go elsewhere.
/// </remarks>
public sealed partial class FocusNavigator : IFrameSystem
{
    /// <summary>A press of Left or Right on a slider moves it by this share of its range.</summary>
    public const int SliderStepsPerRange = 20;

    private readonly FocusInput commands = new();
    private readonly List<Component> candidates = new();
    private readonly List<FocusScreen> screens = new();
    private Scene? scene;
    private Component? focused;
    private Component? holder;
    private Component? keyHolder;
    private Vector2 focusedCentre;
    private bool hiddenBefore = true;

    /// <summary>The control with the focus, or null when the scene has none it could take.</summary>
    public Component? Focused => focused;

    /// <summary>The focused object's name, or an empty text (for scripts: <c>expect FocusNavigator.FocusedName == "Start"</c>).</summary>
    public string FocusedName => focused?.GameObject.Name ?? string.Empty;

    /// <summary>The focused object's path of names from its root, as scripts name objects ("/Canvas/Menu/Start"), or an empty text.</summary>
    public string FocusedPath
    {
        get
        {
            if (focused is null)
            {
                return string.Empty;
            }

            var path = string.Empty;
            for (var t = focused.GameObject.Transform; t is not null; t = t.Parent)
            {
                path = "/" + t.GameObject.Name + path;
            }

            return path;
        }
    }

    /// <summary>Whether the highlight is drawn: there is a focus and the player's last touch was a key or the pad.</summary>
    public bool HighlightShown { get; private set; }

    /// <summary>
    /// Lets a control that listens for keys of its own (a cell waiting for the key to bind) keep
    /// them from the focus while it holds; the hold ends when its owner lets go, is disabled or
    /// destroyed, or its scene ends.
    /// </summary>
    public void Hold(Component owner, bool holding)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (holding)
        {
            holder = owner;
        }
        else if (ReferenceEquals(holder, owner))
        {
            holder = null;
        }
    }

    /// <summary>
    /// Lets a screen whose keys are its own shortcuts (a replay's Space, arrows and Escape) keep
    /// the keyboard from the focus while the gamepad still moves it over the screen's controls.
    /// The hold ends as <see cref="Hold"/>'s does.
    /// </summary>
    public void HoldKeys(Component owner, bool holding)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (holding)
        {
            keyHolder = owner;
        }
        else if (ReferenceEquals(keyHolder, owner))
        {
            keyHolder = null;
        }
    }

    /// <summary>Whether a control holds the keys and buttons for itself this frame.</summary>
    public bool Held => holder is not null;

    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Follow(runtime.ActiveScene) || runtime.Input.Captured)
        {
            HighlightShown = false;
            return;
        }

        if (holder is not null && (holder.IsDestroyed || !holder.IsActiveAndEnabled || holder.GameObject.Scene != scene))
        {
            holder = null;
        }

        if (holder is not null)
        {
            // Read but left alone: a stick still pushed when the hold ends is not a fresh move.
            commands.Read(runtime.Input, runtime.Clock.UnscaledDeltaTime);
            Settle();
            HighlightShown = runtime.Input.LastDevice != InputDevice.Pointer && focused is not null;
            return;
        }

        if (keyHolder is not null && (keyHolder.IsDestroyed || !keyHolder.IsActiveAndEnabled || keyHolder.GameObject.Scene != scene))
        {
            keyHolder = null;
        }

        var input = runtime.Input;
        commands.Read(input, runtime.Clock.UnscaledDeltaTime, readKeys: keyHolder is null);
        Settle();

        var showing = input.LastDevice != InputDevice.Pointer;
        if (commands.Move != FocusDirection.None)
        {
            ApplyMove(input, showing);
        }

        if (commands.Choose && focused is Button button && FocusRules.IsUsable(button, scene!))
        {
            commands.UseChoose(input);
            UIEventSystem.Click(runtime, button);
        }

        if (commands.Back && TopmostBack() is { } back)
        {
            commands.UseBack(input);
            UIEventSystem.Click(runtime, back);
        }

        hiddenBefore = !showing;
        HighlightShown = showing && focused is not null;
    }

    /// <summary>
    /// Brings the focus up to date with what the frame's hooks did: screens opened or closed, the
    /// focused control hidden, covered or destroyed. The runtime calls it after each frame and its
    /// scene loads, so the picture and the scripts never see the focus on something that cannot
    /// take it, and a scene left behind is let go at once.
    /// </summary>
    public void AfterFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Follow(runtime.ActiveScene) || runtime.Input.Captured)
        {
            HighlightShown = false;
            return;
        }

        Settle();
        HighlightShown = runtime.Input.LastDevice != InputDevice.Pointer && focused is not null;
    }

    /// <summary>Moves the focus to a control (or clears it with null); a control in a list is scrolled into view.</summary>
    public void FocusOn(Component? control)
    {
        if (control?.GameObject.Scene is { } home)
        {
            Follow(home);
        }

        focused = control;
        if (control is not null && scene is not null)
        {
            FocusScroll.IntoView(control, scene.Runtime.Screen);
            focusedCentre = FocusRules.CentreOf(control, scene.Runtime.Screen);
        }
    }

    /// <summary>
    /// Keeps to a running scene; a new scene starts with no focus and its own screens. Nothing of
    /// a scene that has ended is held on to, so an unloaded scene can be collected.
    /// </summary>
    private bool Follow(Scene? active)
    {
        if (active is null || active.State != SceneState.Running)
        {
            Forget();
            return false;
        }

        if (!ReferenceEquals(active, scene))
        {
            Forget();
            scene = active;
            active.FindAll(screens);
        }

        return true;
    }

    private void Forget()
    {
        scene = null;
        holder = null;
        keyHolder = null;
        focused = null;
        commands.Reset();
        screens.Clear();
        candidates.Clear();
    }

    private void ApplyMove(InputState input, bool showing)
    {
        var current = scene!;

        // The first move after the pointer only shows where the focus is. That press is left to
        // the scene, as is the one that first places the focus below: neither did anything yet.
        if ((hiddenBefore || !showing) && focused is not null)
        {
            return;
        }

        if (focused is Slider slider && FocusDirections.IsHorizontal(commands.Move))
        {
            commands.UseMove(input);
            var step = (slider.MaxValue - slider.MinValue) / SliderStepsPerRange;
            var sign = commands.Move == FocusDirection.Right ? 1f : -1f;
            UIEventSystem.SetSliderValue(current.Runtime, slider, slider.Value + (sign * step));
            return;
        }

        if (focused is null)
        {
            // Nothing had the focus yet: the first move puts it on the topmost screen's main control.
            FocusRules.Collect(current, candidates);
            var start = TopmostMain() ?? FocusChoice.FirstInReadingOrder(candidates, current);
            if (start is not null)
            {
                FocusOn(start);
            }

            return;
        }

        // A move to nowhere did nothing, so the press stays the scene's.
        FocusRules.Collect(current, candidates);
        var next = FocusChoice.Next(candidates, focused, FocusRules.CentreOf(focused, current.Runtime.Screen), commands.Move, current);
        if (next is not null)
        {
            commands.UseMove(input);
            FocusOn(next);
        }
    }

    /// <summary>The main control of the topmost shown screen that has a usable one, or null.</summary>
    private Component? TopmostMain()
    {
        FocusScreen? best = null;
        for (var i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            if (!screen.IsDestroyed && screen.GameObject.IsShown && FocusRules.IsUsable(screen.Main, scene!) && (best is null || DrawOrder.IsAbove(screen.GameObject, best.GameObject)))
            {
                best = screen;
            }
        }

        return best?.Main;
    }

    /// <summary>The topmost screen's way out that the player could click now, or null.</summary>
    private Button? TopmostBack()
    {
        Button? best = null;
        for (var i = 0; i < screens.Count; i++)
        {
            var back = screens[i].Back;
            if (back is not null && !screens[i].IsDestroyed && FocusRules.IsUsable(back, scene!)
                && (best is null || DrawOrder.IsAbove(back.GameObject, best.GameObject)))
            {
                best = back;
            }
        }

        return best;
    }
}
