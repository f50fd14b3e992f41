using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Copies what the devices hold into the game's input state once a frame, before the frame runs.
/// The state turns held keys into one-frame presses and releases itself. A key or a click that
/// went down and up between two frames still gives its press and its release, in the frame that
/// follows: raylib queues key presses, and the mouse hook hears the button's events. Nothing here allocates.
/// </summary>
internal static class RaylibInput
{
    private const int Gamepad = 0;

    /// <summary>Game keys seen in this frame's queue of presses; kept to spare an allocation a frame.</summary>
    private static readonly bool[] Queued = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Reads keyboard, pointer and gamepad; pointer positions come in render pixels.</summary>
    public static void Read(InputState input, Vector2 pointerScale)
    {
        ReadKeys(input);
        ReadText(input);
        ReadPointer(input, pointerScale);
        ReadGamepad(input);
        ReadDroppedFiles(input);
    }

    /// <summary>What the keys typed, after the keyboard's layout and dead keys: the queue raylib keeps of it.</summary>
    private static void ReadText(InputState input)
    {
        for (var codePoint = Raylib.GetCharPressed(); codePoint != 0; codePoint = Raylib.GetCharPressed())
        {
            input.AddTypedCharacter(codePoint);
        }
    }

    /// <summary>Files the player dropped on the window since the last frame; a drop is rare, so its strings are no concern.</summary>
    private static unsafe void ReadDroppedFiles(InputState input)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path)
                {
                    input.AddDroppedFile(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    private static void ReadKeys(InputState input)
    {
        // A window that loses focus hears no key going up, so a key held then would stay down.
        var focused = Raylib.IsWindowFocused();
        Array.Clear(Queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            Queued[(int)InputMap.GameKeyOf(code)] = true;
        }

        foreach (var (device, game) in InputMap.Keys)
        {
            var down = focused && Raylib.IsKeyDown(device);
            if (focused && !down && Queued[(int)game])
            {
                // Pressed and let go within the frame: both edges now, rather than none.
                input.SetKey(game, true);
            }

            input.SetKey(game, down);
        }
    }

    private static void ReadPointer(InputState input, Vector2 pointerScale)
    {
        // GLFW reports a touch as the first touch point; desktop raylib also mirrors the mouse there.
        var touching = Raylib.GetTouchPointCount() > 0;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(position * pointerScale);
        var down = mouseDown || touching;
        if (GlfwMouseHook.Attach() && GlfwMouseHook.Left.Read(down, out var first, out var second) == 2)
        {
            input.SetPointerButton(first);
            input.SetPointerButton(second);
        }
        else
        {
            input.SetPointerButton(down);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }
    }

    private static void ReadGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(Gamepad);
        input.GamepadConnected = connected;
        foreach (var (device, game) in InputMap.Sticks)
        {
            input.SetAxis(game, connected ? InputMap.Stick(Raylib.GetGamepadAxisMovement(Gamepad, device)) : 0f);
        }

        foreach (var (device, game) in InputMap.Triggers)
        {
            input.SetAxis(game, connected ? InputMap.Trigger(Raylib.GetGamepadAxisMovement(Gamepad, device)) : 0f);
        }

        foreach (var (device, game) in InputMap.Buttons)
        {
            input.SetButton(game, connected && Raylib.IsGamepadButtonDown(Gamepad, device));
        }
    }
}
