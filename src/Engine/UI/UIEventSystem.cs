using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Turns the pointer into what the controls of the active scene do, once a frame before the
/// scene's hooks: hover, press and click of buttons, dragging of sliders, dragging and wheeling
/// of scroll areas. Scripts and tests drive it by writing pointer input, as the window does.
/// </summary>
/// <remarks>
/// The wheel follows the desktop habit: a positive scroll delta (wheel turned up) shows what lies
/// above, so the content moves down.
/// </remarks>
public sealed class UIEventSystem : IFrameSystem
{
    /// <summary>A press on a button inside a scroll area that travels this far becomes a scroll instead of a click.</summary>
    public const float DragThresholdPixels = 10f;

    private Button? hovered;
    private Component? pressed;
    private Vector2 pressPosition;
    private Vector2 lastPointer;

    /// <summary>The interactable button under the pointer, if any.</summary>
    public Button? HoveredButton => hovered;

    /// <summary>The control the pointer went down on and is still held over or dragging: a button, slider or scroll area.</summary>
    public Component? PressedControl => pressed;

    public void RunFrame(Runtime runtime) => RunFrame(runtime, runtime.Input.Captured ? null : runtime.ActiveScene);

    /// <summary>The pointer over one scene's controls; null when it reaches none this frame.</summary>
    internal void RunFrame(Runtime runtime, Scene? scene)
    {
        var input = runtime.Input;

        // An overlay that takes the pointer ends whatever the pointer was doing here: a press
        // made before it opened must not click once it closes.
        if (scene is null || scene.State != SceneState.Running)
        {
            Reset();
            return;
        }

        ForgetOtherScenes(scene);
        FitCanvases(scene);
        var screen = runtime.Screen;
        var pointer = input.PointerPosition;
        var hit = UIHitTester.Hit(scene, pointer);
        var control = hit is null ? null : UIHitTester.ControlOf(hit);
        SetHovered(control as Button);

        if (input.PointerPressed)
        {
            Press(control, pointer);
        }

        if (pressed is not null)
        {
            Follow(runtime, scene, pointer);
        }

        if (input.ScrollDelta != 0f && hit is not null)
        {
            Wheel(scene, hit, input.ScrollDelta);
        }

        if (input.PointerReleased)
        {
            Release(runtime, control);
        }
        else if (!input.PointerHeld)
        {
            EndPress();
        }

        lastPointer = pointer;
    }

    private void Press(Component? control, Vector2 pointer)
    {
        EndPress();
        pressPosition = pointer;
        lastPointer = pointer;
        switch (control)
        {
            case Button { Interactable: true } button:
                button.Pressed = true;
                pressed = button;
                break;
            case Slider { Interactable: true }:
            case ScrollArea:
                pressed = control;
                break;
        }
    }

    /// <summary>What a held pointer does to the pressed control.</summary>
    private void Follow(Runtime runtime, Scene scene, Vector2 pointer)
    {
        switch (pressed)
        {
            case Slider slider:
                if (!IsUsable(slider, scene) || !slider.Interactable)
                {
                    pressed = null;
                    return;
                }

                SetSliderFromPointer(runtime, slider, pointer.X);
                break;

            case ScrollArea area:
                if (!IsUsable(area, scene))
                {
                    pressed = null;
                    return;
                }

                ScrollMotion.MoveContent(area, ScrollMotion.PointerDelta(area, lastPointer, pointer, runtime.Screen));
                break;

            case Button button:
                // Lists of buttons scroll: a press that travels hands itself to the list and clicks nothing.
                if (Vector2.DistanceSquared(pointer, pressPosition) <= DragThresholdPixels * DragThresholdPixels)
                {
                    return;
                }

                var list = button.GameObject.Transform.Parent is { } parent ? UIHitTester.ScrollAreaAtOrAbove(parent.GameObject) : null;
                if (list is not null && IsUsable(list, scene))
                {
                    button.Pressed = false;
                    pressed = list;
                    ScrollMotion.MoveContent(list, ScrollMotion.PointerDelta(list, pressPosition, pointer, runtime.Screen));
                }

                break;
        }
    }

    private void Release(Runtime runtime, Component? control)
    {
        var button = pressed as Button;
        EndPress();

        // Only the button the press began on clicks, and only while still under the pointer: a
        // button hidden or destroyed since the press is not hit, so it does not click.
        if (button is not null && ReferenceEquals(control, button) && button.Interactable && !button.IsDestroyed)
        {
            Click(runtime, button);
        }
    }

    private static void Wheel(Scene scene, Graphic hit, float scrollDelta)
    {
        var area = UIHitTester.ScrollAreaAtOrAbove(hit.GameObject);
        if (area is { Vertical: true } && IsUsable(area, scene))
        {
            ScrollMotion.MoveContent(area, new Vector2(0f, -scrollDelta * area.WheelStep));
        }
    }

    private static void SetSliderFromPointer(Runtime runtime, Slider slider, float pointerX)
    {
        if (slider.GameObject.Rect is not { } rect)
        {
            return;
        }

        var track = UIHitTester.ScreenRectOf(rect, runtime.Screen);
        if (track.Width <= 0f)
        {
            return;
        }

        var t = Math.Clamp((pointerX - track.X) / track.Width, 0f, 1f);
        SetSliderValue(runtime, slider, slider.MinValue + t * (slider.MaxValue - slider.MinValue));
    }

    /// <summary>Sets a slider's value as the player does, by pointer or by keys.</summary>
    internal static void SetSliderValue(Runtime runtime, Slider slider, float value)
    {
        // Listeners are game code: a failing one is logged like a failing hook, and the game plays on.
        if (runtime.RethrowHookErrors)
        {
            slider.Value = value;
            return;
        }

        try
        {
            slider.Value = value;
        }
        catch (Exception error)
        {
            runtime.Log.Exception($"A listener of the slider '{slider.GameObject.Name}' failed", error);
        }
    }

    /// <summary>Clicks a button as the player does, by pointer or by keys: a failing click is logged and the game plays on.</summary>
    internal static void Click(Runtime runtime, Button button)
    {
        if (runtime.RethrowHookErrors)
        {
            button.Click();
            return;
        }

        try
        {
            button.Click();
        }
        catch (Exception error)
        {
            runtime.Log.Exception($"A click of '{button.GameObject.Name}' failed", error);
        }
    }

    private void SetHovered(Button? button)
    {
        if (button is { Interactable: false })
        {
            button = null;
        }

        if (ReferenceEquals(button, hovered))
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.Hovered = false;
        }

        hovered = button;
        if (button is not null)
        {
            button.Hovered = true;
        }
    }

    private void EndPress()
    {
        if (pressed is Button button)
        {
            button.Pressed = false;
        }

        pressed = null;
    }

    private void Reset()
    {
        SetHovered(null);
        EndPress();
    }

    /// <summary>Controls destroyed, or left behind in an unloaded scene, are let go.</summary>
    private void ForgetOtherScenes(Scene scene)
    {
        if (hovered is not null && (hovered.IsDestroyed || hovered.GameObject.Scene != scene))
        {
            SetHovered(null);
        }

        if (pressed is not null && (pressed.IsDestroyed || pressed.GameObject.Scene != scene))
        {
            EndPress();
        }
    }

    /// <summary>A resized window re-lays the canvases out before the pointer is tested against them, not a frame later.</summary>
    private static void FitCanvases(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Rect is not null && roots[i].GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                canvas.FitScreen();
            }
        }
    }

    private static bool IsUsable(Component control, Scene scene) =>
        control.IsActiveAndEnabled && control.GameObject.Scene == scene && control.GameObject.IsShown;
}
