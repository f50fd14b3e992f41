using RoughTrail.Engine;
using Color = RoughTrail.Engine.Color;

namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The keyboard's and gamepad's focus: a soft warm glow round the focused control with a crisp
/// light ring just outside its edge, rounded as the control is, breathing gently so the eye finds
/// it. Drawn right after the control's own subtree, so whatever lies above it still covers it.
/// </summary>
public sealed partial class UiRenderer
{
    /// <summary>Space between the control's edge and the ring, in canvas units.</summary>
    private const float FocusGapUnits = 5f;

    private const float FocusRingUnits = 4f;

    private const float FocusGlowUnits = 18f;

    /// <summary>Breaths a second, and the share of the glow's strength that comes and goes with them.</summary>
    private const float FocusPulseHertz = 1.1f;

    private const float FocusPulseDepth = 0.35f;

    private static readonly Color FocusRing = Color.FromRgb(255, 250, 236);
    private static readonly Color FocusGlow = Color.FromRgb(255, 196, 84, 200);

    private GameObject? focusedObject;
    private float focusPulse;

    private void BeginFocusHighlight(Scene scene)
    {
        var focus = scene.Runtime.Focus;
        focusedObject = focus.HighlightShown ? focus.Focused?.GameObject : null;

        // Unscaled time, so the highlight still breathes on the pause popup, where game time stands.
        var phase = (float)(scene.Runtime.Clock.UnscaledTime * FocusPulseHertz * 2.0 * Math.PI);
        focusPulse = 1f - (FocusPulseDepth * 0.5f * (1f + MathF.Sin(phase)));
    }

    private void DrawFocusHighlight(GameObject obj, ScreenRect bounds)
    {
        var rect = obj.Rect!;
        var axes = UiGeometry.AxisScale(rect.LocalToWorld);
        var pixelsPerOwnUnit = MathF.Min(axes.X, axes.Y) * pixelsPerUnit;
        var radius = obj.GetComponent<Image>() is { } image ? image.CornerRadius * pixelsPerOwnUnit : 0f;
        radius = UiGeometry.ClampRadius(bounds, radius);

        var gap = FocusGapUnits * pixelsPerUnit;
        var ringWidth = FocusRingUnits * pixelsPerUnit;
        var ring = UiGeometry.Inset(bounds, -(gap + ringWidth));
        shapes.UseNoTexture();
        shapes.Glow(ring, radius + gap + ringWidth, FocusGlowUnits * pixelsPerUnit, UiTint.ToRaylib(FocusGlow, focusPulse));
        shapes.Outline(ring, radius + gap + ringWidth, ringWidth, UiTint.ToRaylib(FocusRing, 1f));
    }
}
