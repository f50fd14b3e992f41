using System.Numerics;
using System.Text;

namespace RoughTrail.Engine;

/// <summary>
/// What the player is doing this frame. The host (window or script) writes it before the frame;
/// components read it. "Pressed" and "released" hold for exactly one frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly bool[] buttonsReleased = new bool[ButtonCount];
    private readonly bool[] keysUsed = new bool[KeyCount];
    private readonly bool[] buttonsUsed = new bool[ButtonCount];

    /// <summary>The most text one frame takes: far more than anyone types between two frames; a paste goes through the clipboard.</summary>
    public const int MaxTypedPerFrame = 256;

    private readonly char[] typed = new char[MaxTypedPerFrame];
    private readonly List<string> droppedFiles = new();
    private int typedLength;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float ScrollDelta { get; private set; }

    public bool GamepadConnected { get; set; }

    /// <summary>
    /// The device the player touched last: a key or button going down, a stick pushed past
    /// <see cref="DeviceSwitchAxis"/>, a pointer moved or pressed. The focus highlight and the
    /// on-screen prompts follow it.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Stick or trigger travel that counts as the player picking up the gamepad; a resting pad drifts below it.</summary>
    public const float DeviceSwitchAxis = 0.5f;

    /// <summary>Set while something above the scene (an advert overlay) takes the input for itself.</summary>
    public bool Captured { get; set; }

    public bool IsKeyHeld(Key key) => !Captured && held[(int)key];

    public bool WasKeyPressed(Key key) => !Captured && pressed[(int)key] && !keysUsed[(int)key];

    /// <summary>The key press as it came, for the layer that holds the capture.</summary>
    internal bool WasKeyPressedUnderCapture(Key key) => pressed[(int)key];

    /// <summary>The pad button's press as it came, for the layer that holds the capture.</summary>
    internal bool WasButtonPressedUnderCapture(GamepadButton button) => buttonsPressed[(int)button];

    public bool WasKeyReleased(Key key) => !Captured && released[(int)key];

    public float GetAxis(GamepadAxis axis) => Captured ? 0f : axes[(int)axis];

    public bool IsButtonHeld(GamepadButton button) => !Captured && buttons[(int)button];

    public bool WasButtonPressed(GamepadButton button) => !Captured && buttonsPressed[(int)button] && !buttonsUsed[(int)button];

    /// <summary>
    /// Marks this frame's press of the key as used: later readers this frame no longer see it
    /// pressed (Escape that closed a popup does not open the pause as well). Held stays as it is.
    /// </summary>
    public void ConsumeKeyPress(Key key) => keysUsed[(int)key] = true;

    /// <summary>Marks this frame's press of the pad button as used, as <see cref="ConsumeKeyPress"/> does for a key.</summary>
    public void ConsumeButtonPress(GamepadButton button) => buttonsUsed[(int)button] = true;

    public bool WasButtonReleased(GamepadButton button) => !Captured && buttonsReleased[(int)button];

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (held[i] == down)
        {
            return;
        }

        held[i] = down;
        if (down)
        {
            pressed[i] = true;
            LastDevice = InputDevice.Keyboard;
        }
        else
        {
            released[i] = true;
        }
    }

    public void SetPointer(Vector2 position)
    {
        if (position != PointerPosition)
        {
            LastDevice = InputDevice.Pointer;
        }

        PointerPosition = position;
    }

    public void SetPointerButton(bool down)
    {
        if (PointerHeld == down)
        {
            return;
        }

        PointerHeld = down;
        if (down)
        {
            PointerPressed = true;
            LastDevice = InputDevice.Pointer;
        }
        else
        {
            PointerReleased = true;
        }
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>The text typed this frame, as the keyboard's layout makes it: printable characters only, no Backspace or Enter.</summary>
    public ReadOnlySpan<char> TypedText => Captured ? ReadOnlySpan<char>.Empty : typed.AsSpan(0, typedLength);

    /// <summary>Adds one typed character by its Unicode code point; control characters and what does not fit this frame are dropped.</summary>
    public void AddTypedCharacter(int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune) || Rune.IsControl(rune) || typedLength + rune.Utf16SequenceLength > typed.Length)
        {
            return;
        }

        typedLength += rune.EncodeToUtf16(typed.AsSpan(typedLength));
        LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Paths of the files dropped on the window this frame, in the order the desktop gave them.</summary>
    public IReadOnlyList<string> DroppedFiles => Captured ? Array.Empty<string>() : droppedFiles;

    public void AddDroppedFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        droppedFiles.Add(path);
        LastDevice = InputDevice.Pointer;
    }

    public void SetAxis(GamepadAxis axis, float value)
    {
        var kept = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (MathF.Abs(kept) >= DeviceSwitchAxis && MathF.Abs(axes[(int)axis]) < DeviceSwitchAxis)
        {
            LastDevice = InputDevice.Gamepad;
        }

        axes[(int)axis] = kept;
    }

    public void SetButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (buttons[i] == down)
        {
            return;
        }

        buttons[i] = down;
        if (down)
        {
            buttonsPressed[i] = true;
            LastDevice = InputDevice.Gamepad;
        }
        else
        {
            buttonsReleased[i] = true;
        }
    }

    /// <summary>Clears the one-frame edges; the runtime calls it after each frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        Array.Clear(keysUsed);
        Array.Clear(buttonsUsed);
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0f;
        typedLength = 0;
        if (droppedFiles.Count > 0)
        {
            droppedFiles.Clear();
        }
    }
}
