namespace RoughTrail.Engine;

/// <summary>
/// How a panel or popup meets the keyboard and the gamepad: the control the focus jumps to when
/// it shows, the button whose click is "back" on it, and whether its controls take the focus at
/// all (a driving HUD, whose arrows belong to the vehicle, does not).
/// </summary>
public sealed class FocusScreen : Component
{
    /// <summary>The screen's forward action; the focus lands on it when the screen shows.</summary>
    public Component? Main { get; set; }

    /// <summary>The screen's own way out (its close or back button); Escape, Backspace and the pad's B click it.</summary>
    public Button? Back { get; set; }

    /// <summary>False keeps the focus off every control of this subtree.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the screen showed at the navigator's last look; a change is an opening or a closing.</summary>
    internal bool WasShown { get; set; }

    /// <summary>What had the focus when this screen opened, to return to when it closes.</summary>
    internal Component? FocusBefore { get; set; }

    internal System.Numerics.Vector2 FocusBeforeCentre { get; set; }

    /// <summary>The screen opened while its main control could not take the focus yet (still covered or building).</summary>
    internal bool MainPending { get; set; }

    protected override void OnCopied(ObjectCopyMap map)
    {
        Main = Main is null ? null : map.Remap(Main);
        Back = Back is null ? null : map.Remap(Back);
        FocusBefore = null;
        WasShown = false;
    }
}
