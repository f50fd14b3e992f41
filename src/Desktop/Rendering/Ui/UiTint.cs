using RoughTrail.Engine;
using Color = RoughTrail.Engine.Color;
using RColor = Raylib_cs.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>The colours of button feedback, and the step from the engine's colours to raylib's.</summary>
internal static class UiTint
{
    /// <summary>Towards white while the pointer is over a button.</summary>
    public const float HoverLighten = 0.16f;

    /// <summary>Brightness kept while a button is held down.</summary>
    public const float PressDarken = 0.78f;

    /// <summary>A held button shrinks a little about its centre, as if pushed in.</summary>
    public const float PressScale = 0.97f;

    /// <summary>Opacity kept by a button that cannot be clicked, and by everything on it.</summary>
    public const float DisabledOpacity = 0.5f;

    /// <summary>The colour of a button's own image for its state; a press shows over a hover.</summary>
    public static Color ButtonImage(Color color, bool hovered, bool pressed, bool interactable)
    {
        if (!interactable)
        {
            // Half way to grey, so a locked button reads as locked on any colour, not just fainter.
            var grey = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
            return new Color(Mix(color.R, grey, 0.6f), Mix(color.G, grey, 0.6f), Mix(color.B, grey, 0.6f), color.A);
        }

        if (pressed)
        {
            return new Color(color.R * PressDarken, color.G * PressDarken, color.B * PressDarken, color.A);
        }

        if (hovered)
        {
            return new Color(Mix(color.R, 1f, HoverLighten), Mix(color.G, 1f, HoverLighten), Mix(color.B, 1f, HoverLighten), color.A);
        }

        return color;
    }

    public static RColor ToRaylib(Color color, float opacity) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * opacity));

    private static float Mix(float from, float to, float t) => from + (to - from) * t;

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
