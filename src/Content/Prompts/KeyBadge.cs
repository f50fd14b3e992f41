using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Content.Prompts;

/// <summary>
/// A key cap hanging from the bottom edge of a control that has a shortcut: it names the key, or
/// the gamepad button once the player picks up the gamepad. It sits on the control, so it comes
/// and goes, slides and scales with it; the cap takes no clicks.
/// </summary>
public sealed class KeyBadge : Component
{
    public const float Height = 38f;

    public const float FontSize = 24f;

    /// <summary>The average advance of a bold glyph of the game's font, as a share of its size: the cap grows with its text.</summary>
    public const float GlyphWidthShare = 0.7f;

    /// <summary>Room on each side of the text.</summary>
    public const float Padding = 10f;

    /// <summary>The cap and its text; the cap is hidden while the key has no name on the device.</summary>
    public GameObject? Cap { get; set; }

    public Label? Text { get; set; }

    public PromptKey Key { get; set; }

    private PromptWatch watch;

    /// <summary>A cap wide enough for a name of that many characters, never narrower than it is high.</summary>
    public static float WidthFor(int characters) => MathF.Max(Height, characters * FontSize * GlyphWidthShare + 2f * Padding);

    /// <summary>Puts a cap on <paramref name="control"/> for <paramref name="key"/>, over the control's bottom edge.</summary>
    public static KeyBadge Add(Scene scene, GameObject control, PromptKey key)
    {
        var cap = scene.CreateUIObject("Key badge", control.Transform);
        cap.Rect!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(WidthFor(1), Height), new Vector2(0.5f, 0.5f));
        cap.AddComponent(new Image
        {
            Color = GameWidgets.Dark,
            CornerRadius = Height / 4f,
            OutlineWidth = 2f,
            OutlineColor = GameWidgets.Ink,
            RaycastTarget = false,
        });
        var text = GameWidgets.Text(scene, cap.Transform, "Text", string.Empty, FontSize, TextAlignment.MiddleCenter, GameWidgets.Ink, bold: true);
        text.GameObject.Rect!.Stretch();
        return control.AddComponent(new KeyBadge { Cap = cap, Text = text, Key = key });
    }

    protected override void Update()
    {
        if (Cap is null || Text is null)
        {
            return;
        }

        var names = ControlPrompts.Names(Runtime);
        var device = ControlPrompts.KeysDevice(Runtime.Input.LastDevice);
        if (!watch.Changed(names, device))
        {
            return;
        }

        var name = Key.NameFor(names, device);
        Text.Text = name;
        Cap.Rect!.SizeDelta = new Vector2(WidthFor(name.Length), Height);
        Cap.SetActive(name.Length > 0);
    }
}
