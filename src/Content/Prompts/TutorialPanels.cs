using System.Numerics;
using RoughTrail.Engine;
using RoughTrail.Game;
using static RoughTrail.Content.GameWidgets;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// The tutorial's instruction panels, one per control mode, below the top of the screen: a text
/// and the button that dismisses the panel. A panel is as tall as its text needs.
/// </summary>
internal static class TutorialPanels
{
    private const float Width = 1000f;
    private const float TextWidth = 960f;

    /// <summary>Below the control-mode selector at the top of the screen.</summary>
    private const float Top = -190f;

    private const float FontSize = 30f;

    /// <summary>A little more than the font's own line spacing, so the block never spills.</summary>
    private const float LineHeight = 36f;

    private const float Margin = 18f;
    private const float ButtonWidth = 180f;
    private const float ButtonHeight = 56f;

    private static readonly Vector2 TopEdge = new(0.5f, 1f);

    /// <summary>The panels, all inactive for the level manager to show, and the prompt that keeps the shown one current.</summary>
    public static GameObject[] Add(Scene scene, Transform canvas, LevelManager manager)
    {
        var panels = new GameObject[TutorialTexts.OnScreen.Length];
        var texts = new Label[panels.Length];
        for (var mode = 0; mode < panels.Length; mode++)
        {
            (panels[mode], texts[mode]) = Panel(scene, canvas, manager, mode);
        }

        scene.CreateObject("TutorialPrompt").AddComponent(new TutorialPrompt { Panels = panels, Texts = texts });
        return panels;
    }

    /// <summary>Sizes a panel and its text to a text of that many lines; the button stays at the bottom.</summary>
    public static void Fit(GameObject panel, Label text, int lines)
    {
        var textHeight = lines * LineHeight;
        panel.Rect!.SizeDelta = new Vector2(Width, Margin + textHeight + Margin + ButtonHeight + Margin);
        text.GameObject.Rect!.SizeDelta = new Vector2(TextWidth, textHeight);
    }

    private static (GameObject Panel, Label Text) Panel(Scene scene, Transform canvas, LevelManager manager, int mode)
    {
        var panel = GameWidgets.Panel(scene, canvas, $"Tutorial instructions {mode}", PanelColor, 24f);
        At(panel, TopEdge, 0f, Top, Width, 0f);
        var words = TutorialTexts.OnScreen[mode];
        var label = Text(scene, panel.Transform, "Text", words, FontSize, TextAlignment.MiddleCenter, Ink);
        At(label.GameObject, TopEdge, 0f, -Margin, TextWidth, 0f);
        var ok = ButtonWith(scene, panel.Transform, "Got it", "Got it", Accent, 28f);
        At(ok.GameObject, new Vector2(0.5f, 0f), 0f, Margin, ButtonWidth, ButtonHeight);
        ok.OnClick.Add(manager, nameof(LevelManager.SkipTutorial), panel);
        KeyBadge.Add(scene, ok.GameObject, PromptKey.Dismiss);
        Fit(panel, label, TutorialTexts.LineCount(words));
        panel.SetActive(false);
        return (panel, label);
    }
}
