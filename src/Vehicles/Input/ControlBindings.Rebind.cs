using RoughTrail.Engine;

namespace RoughTrail.Vehicles;

/// <summary>What became of a request to put a key or gamepad input on an action.</summary>
/// <param name="Bound">False when the request was refused; <paramref name="Problem"/> says why.</param>
/// <param name="TakenFrom">The other action it was on, which now has what the slot held before (maybe nothing).</param>
public readonly record struct BindOutcome(bool Bound, DriveAction? TakenFrom, string Problem);

public sealed partial class ControlBindings
{
    /// <summary>
    /// Puts a key on one slot of an action (None clears the slot). A key already on another action
    /// swaps with the slot: that action takes what the slot held, so nothing is left doubly bound
    /// and a swap made by mistake is undone by the same swap.
    /// </summary>
    public BindOutcome BindKey(DriveAction action, int slot, Key key)
    {
        var at = Index(action, slot);
        if (KeyRefusal(action, key) is { } refusal)
        {
            return new BindOutcome(false, null, refusal);
        }

        return Place(keys, at, key, key == Key.None);
    }

    /// <summary>Puts a gamepad input on one slot of an action; a clash swaps as keys do.</summary>
    public BindOutcome BindPad(DriveAction action, int slot, PadInput input)
    {
        var at = Index(action, slot);
        if (PadRefusal(input) is { } refusal)
        {
            return new BindOutcome(false, null, refusal);
        }

        return Place(pads, at, input, input.IsNone);
    }

    /// <summary>
    /// Why a key cannot go on an action, or null. F11 belongs to the window (fullscreen). Escape is
    /// every menu's back key and what cancels a rebinding, so it can be on pause only, the one
    /// action that opens a menu.
    /// </summary>
    public static string? KeyRefusal(DriveAction action, Key key)
    {
        if (!Enum.IsDefined(key))
        {
            return $"{key} is not a key";
        }

        if (key == Key.F11)
        {
            return "F11 switches fullscreen and cannot be bound";
        }

        return key == Key.Escape && action != DriveAction.Pause ? "Esc can only pause" : null;
    }

    public static string? PadRefusal(PadInput input) => input.IsUsable ? null : "a trigger only pushes one way";

    /// <summary>
    /// Takes a whole set at once (a settings file's), told to listeners as one change. The arrays
    /// are in action order, <see cref="Slots"/> an action; null when the set is whole and allowed.
    /// </summary>
    public string? Load(IReadOnlyList<Key> newKeys, IReadOnlyList<PadInput> newPads, float stickDeadZone)
    {
        if (newKeys.Count != keys.Length || newPads.Count != pads.Length)
        {
            return $"expected {Slots} keys and {Slots} gamepad inputs for each of {ActionCount} actions";
        }

        if (!float.IsFinite(stickDeadZone) || stickDeadZone < MinStickDeadZone || stickDeadZone > MaxStickDeadZone)
        {
            return $"the dead zone {stickDeadZone} is outside {MinStickDeadZone} to {MaxStickDeadZone}";
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (KeyRefusal(ActionOf(i), newKeys[i]) is { } keyRefusal)
            {
                return keyRefusal;
            }

            if (PadRefusal(newPads[i]) is { } padRefusal)
            {
                return padRefusal;
            }

            for (var j = 0; j < i; j++)
            {
                if ((newKeys[i] != Key.None && newKeys[i] == newKeys[j]) || (!newPads[i].IsNone && newPads[i] == newPads[j]))
                {
                    return $"one key or gamepad input is on both {ActionOf(j)} and {ActionOf(i)}";
                }
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = newKeys[i];
            pads[i] = newPads[i];
        }

        StickDeadZone = stickDeadZone;
        Touch();
        return null;
    }

    private static DriveAction ActionOf(int index) => (DriveAction)(index / Slots);

    /// <summary>Puts the value in its slot; where it already was (another slot) gets the slot's old value.</summary>
    private BindOutcome Place<T>(T[] slots, int at, T value, bool clearing)
    {
        var other = clearing ? -1 : Array.IndexOf(slots, value);
        var old = slots[at];
        slots[at] = value;
        DriveAction? takenFrom = null;
        if (other >= 0 && other != at)
        {
            slots[other] = old;
            takenFrom = ActionOf(other) == ActionOf(at) ? null : ActionOf(other);
        }

        Touch();
        return new BindOutcome(true, takenFrom, string.Empty);
    }
}
