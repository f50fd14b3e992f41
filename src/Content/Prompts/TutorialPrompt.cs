using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// Keeps the tutorial's instructions true while the player reads them: the run shows the panel of
/// the control mode it started in, and this shows the panel of the mode switched to since, in the
/// words of the device the player used last. Once the player has dismissed the panel, or in a run
/// that shows none, it does nothing.
/// </summary>
public sealed class TutorialPrompt : Component
{
    /// <summary>One panel per control mode, as the level manager holds them.</summary>
    public GameObject[] Panels { get; set; } = Array.Empty<GameObject>();

    /// <summary>The text of each panel, by mode.</summary>
    public Label[] Texts { get; set; } = Array.Empty<Label>();

    private PromptWatch watch;

    protected override void Update()
    {
        var shown = ShownPanel();
        if (shown < 0)
        {
            return;
        }

        // The modes are the package's schemes by number; its joystick has no panel and changes nothing.
        var mode = (int)VehicleSettings.Scheme;
        if (mode != shown && mode < Panels.Length)
        {
            Panels[shown].SetActive(false);
            Panels[mode].SetActive(true);
            shown = mode;
        }

        if (Dismissed(shown))
        {
            return;
        }

        var names = ControlPrompts.Names(Runtime);
        if (!watch.Changed(names, Runtime.Input.LastDevice, shown) || shown >= Texts.Length)
        {
            return;
        }

        var text = TutorialTexts.For(shown, Runtime.Input.LastDevice, names);
        Texts[shown].Text = text;
        TutorialPanels.Fit(Panels[shown], Texts[shown], TutorialTexts.LineCount(text));
    }

    /// <summary>Enter or the pad's X answers the panel's button as a click does.</summary>
    private bool Dismissed(int shown)
    {
        var input = Runtime.Input;
        if (!input.WasKeyPressed(Key.Enter) && !input.WasButtonPressed(GamepadButton.West))
        {
            return false;
        }

        if (Panels[shown].GetComponentInChildren<Button>() is not { Interactable: true } ok)
        {
            return false;
        }

        ok.Click();
        return true;
    }

    private int ShownPanel()
    {
        for (var i = 0; i < Panels.Length; i++)
        {
            if (Panels[i].ActiveSelf)
            {
                return i;
            }
        }

        return -1;
    }
}
