using System.Numerics;
using Raylib_cs;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Copies what the devices hold into the game's input state once a frame, before the frame runs.
/// The state turns held keys into one-frame presses and releases itself. Nothing here allocates.
/// </summary>
internal static class RaylibInput
{
    private const int Gamepad = 0;

    /// <summary>Reads keyboard, pointer and gamepad; pointer positions come in render pixels.</summary>
    public static void Read(InputState input, Vector2 pointerScale)
    {
        ReadKeys(input);
        ReadPointer(input, pointerScale);
        ReadGamepad(input);
    }

    private static void ReadKeys(InputState input)
    {
        // A window that loses focus hears no key going up, so a key held then would stay down.
        var focused = Raylib.IsWindowFocused();
        foreach (var (device, game) in InputMap.Keys)
        {
            input.SetKey(game, focused && Raylib.IsKeyDown(device));
        }
    }

    private static void ReadPointer(InputState input, Vector2 pointerScale)
    {
        // GLFW reports a touch as the first touch point; desktop raylib also mirrors the mouse there.
        var touching = Raylib.GetTouchPointCount() > 0;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(position * pointerScale);
        input.SetPointerButton(mouseDown || touching);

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
