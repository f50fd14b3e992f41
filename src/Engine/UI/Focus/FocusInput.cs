namespace RoughTrail.Engine;

/// <summary>
/// Reads the menu keys and pad buttons of one frame: a move (pressed now, or repeating while
/// held, as menus repeat), choose and back. It remembers which press it read each from, so the
/// navigator can mark exactly the presses it acted on as used.
/// </summary>
internal sealed class FocusInput
{
    /// <summary>Stick travel that counts as a push in a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Held this long, a direction moves again ...</summary>
    public const float FirstRepeatSeconds = 0.4f;

    /// <summary>... and then again at this interval while still held.</summary>
    public const float RepeatSeconds = 0.1f;

    private static readonly (Key Key, FocusDirection Direction)[] MoveKeys =
    {
        (Key.Up, FocusDirection.Up), (Key.W, FocusDirection.Up),
        (Key.Down, FocusDirection.Down), (Key.S, FocusDirection.Down),
        (Key.Left, FocusDirection.Left), (Key.A, FocusDirection.Left),
        (Key.Right, FocusDirection.Right), (Key.D, FocusDirection.Right),
    };

    private static readonly (GamepadButton Button, FocusDirection Direction)[] MoveButtons =
    {
        (GamepadButton.DPadUp, FocusDirection.Up),
        (GamepadButton.DPadDown, FocusDirection.Down),
        (GamepadButton.DPadLeft, FocusDirection.Left),
        (GamepadButton.DPadRight, FocusDirection.Right),
    };

    private static readonly Key[] ChooseKeys = { Key.Enter, Key.Space };
    private static readonly Key[] BackKeys = { Key.Escape, Key.Backspace };
    private static readonly Key[] NoKeys = Array.Empty<Key>();

    private FocusDirection stickBefore;
    private FocusDirection heldDirection;
    private float heldSeconds;
    private float nextRepeatSeconds;

    /// <summary>The move asked for this frame, or None.</summary>
    public FocusDirection Move { get; private set; }

    /// <summary>The move is a repeat of a held direction, not a fresh press.</summary>
    public bool MoveRepeats { get; private set; }

    public bool Choose { get; private set; }

    public bool Back { get; private set; }

    private Key moveKey;
    private GamepadButton? moveButton;
    private Key chooseKey;
    private GamepadButton? chooseButton;
    private Key backKey;
    private GamepadButton? backButton;

    /// <param name="readKeys">False leaves the keyboard to a screen that takes its keys itself; the pad still moves the focus.</param>
    public void Read(InputState input, float unscaledSeconds, bool readKeys = true)
    {
        Move = FocusDirection.None;
        MoveRepeats = false;
        moveKey = Key.None;
        moveButton = null;

        for (var i = 0; readKeys && i < MoveKeys.Length && Move == FocusDirection.None; i++)
        {
            if (input.WasKeyPressed(MoveKeys[i].Key))
            {
                (Move, moveKey) = (MoveKeys[i].Direction, MoveKeys[i].Key);
            }
        }

        for (var i = 0; i < MoveButtons.Length && Move == FocusDirection.None; i++)
        {
            if (input.WasButtonPressed(MoveButtons[i].Button))
            {
                (Move, moveButton) = (MoveButtons[i].Direction, MoveButtons[i].Button);
            }
        }

        var stick = StickDirection(input);
        if (Move == FocusDirection.None && stick != FocusDirection.None && stick != stickBefore)
        {
            Move = stick;
        }

        stickBefore = stick;
        FollowHold(input, stick, unscaledSeconds, readKeys);

        (Choose, chooseKey, chooseButton) = Pressed(input, readKeys ? ChooseKeys : NoKeys, GamepadButton.South);
        (Back, backKey, backButton) = Pressed(input, readKeys ? BackKeys : NoKeys, GamepadButton.East);
    }

    /// <summary>Forgets a held direction, so a new screen does not run on with a key held from the last.</summary>
    public void Reset()
    {
        heldDirection = FocusDirection.None;
        heldSeconds = 0f;
        stickBefore = FocusDirection.None;
    }

    public void UseMove(InputState input) => Use(input, moveKey, moveButton);

    public void UseChoose(InputState input) => Use(input, chooseKey, chooseButton);

    public void UseBack(InputState input) => Use(input, backKey, backButton);

    private static void Use(InputState input, Key key, GamepadButton? button)
    {
        if (key != Key.None)
        {
            input.ConsumeKeyPress(key);
        }

        if (button is { } pressed)
        {
            input.ConsumeButtonPress(pressed);
        }
    }

    /// <summary>A fresh move starts the hold's clock; a direction held past the first delay repeats.</summary>
    private void FollowHold(InputState input, FocusDirection stick, float unscaledSeconds, bool readKeys)
    {
        if (Move != FocusDirection.None)
        {
            heldDirection = Move;
            heldSeconds = 0f;
            nextRepeatSeconds = FirstRepeatSeconds;
            return;
        }

        if (heldDirection == FocusDirection.None || !IsHeld(input, heldDirection, stick, readKeys))
        {
            heldDirection = FocusDirection.None;
            return;
        }

        heldSeconds += unscaledSeconds;
        if (heldSeconds >= nextRepeatSeconds)
        {
            nextRepeatSeconds += RepeatSeconds;
            Move = heldDirection;
            MoveRepeats = true;
        }
    }

    private static bool IsHeld(InputState input, FocusDirection direction, FocusDirection stick, bool readKeys)
    {
        if (stick == direction)
        {
            return true;
        }

        for (var i = 0; readKeys && i < MoveKeys.Length; i++)
        {
            if (MoveKeys[i].Direction == direction && input.IsKeyHeld(MoveKeys[i].Key))
            {
                return true;
            }
        }

        for (var i = 0; i < MoveButtons.Length; i++)
        {
            if (MoveButtons[i].Direction == direction && input.IsButtonHeld(MoveButtons[i].Button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stick's stronger axis past the threshold; the pad reports up as a negative y.</summary>
    private static FocusDirection StickDirection(InputState input)
    {
        var x = input.GetAxis(GamepadAxis.LeftX);
        var y = input.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
        {
            return FocusDirection.None;
        }

        if (MathF.Abs(x) > MathF.Abs(y))
        {
            return x > 0f ? FocusDirection.Right : FocusDirection.Left;
        }

        return y > 0f ? FocusDirection.Down : FocusDirection.Up;
    }

    private static (bool Pressed, Key Key, GamepadButton? Button) Pressed(InputState input, Key[] keys, GamepadButton button)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.WasKeyPressed(keys[i]))
            {
                return (true, keys[i], null);
            }
        }

        return input.WasButtonPressed(button) ? (true, Key.None, button) : (false, Key.None, null);
    }
}
