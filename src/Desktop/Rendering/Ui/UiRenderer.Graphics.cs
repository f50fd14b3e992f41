/*
 * Paints one object's own pictures and text for the tree walk, which passes in the bounds, the
 * enabled button and the opacity gathered so far. Component order is paint order, so a later
 * graphic covers an earlier one. Sizes become pixels through the object's world scale and
 * pixelsPerUnit, which DrawLayer must have set beforehand. The polygons outline and part are
 * scratch shared by the image painters and altered by Fill, so they hold nothing worth keeping
 * between shapes.
 */
using System.Numerics;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Rendering;

/// <summary>The graphics of one object: images, raw images and labels, in the order they were added.</summary>
public sealed partial class UiRenderer
{
    private void DrawGraphics(GameObject obj, RectTransform rect, ScreenRect bounds, Button? button, float opacity)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true, IsDestroyed: false } image:
                    DrawImage(image, rect, bounds, button, opacity);
                    break;
                case RawImage { Enabled: true, IsDestroyed: false } raw:
                    DrawRawImage(raw, bounds, opacity);
                    break;
                case Label { Enabled: true, IsDestroyed: false } label:
                    DrawLabel(label, rect, bounds, opacity);
                    break;
            }
        }
    }

    private void DrawImage(Image image, RectTransform rect, ScreenRect bounds, Button? button, float opacity)
    {
        var color = image.Color;
        var area = bounds;
        if (button is not null)
        {
            color = UiTint.ButtonImage(color, button.Hovered, button.Pressed, button.Interactable);
            if (button.Pressed && button.Interactable)
            {
                // Only this image's area is scaled; labels and children keep the unscaled bounds.
                area = UiGeometry.ScaleAboutCentre(area, UiTint.PressScale);
            }
        }

        var axes = UiGeometry.AxisScale(rect.LocalToWorld);
        // The smaller axis is used so that uneven scaling keeps corners circular: axes of 2 and 1
        // at one pixel per unit turn a radius of 10 into 10 pixels.
        var pixelsPerOwnUnit = MathF.Min(axes.X, axes.Y) * pixelsPerUnit;
        var radius = UiGeometry.ClampRadius(area, image.CornerRadius * pixelsPerOwnUnit);
        var fill = image.Fill;
        // Without a fill mode the FillAmount is ignored and the whole shape is drawn.
        var amount = fill == ImageFill.None ? 1f : image.FillAmount;
        if (amount > 0f && color.A > 0f)
        {
            var textureId = textures.IdOf(image.Texture, frame);
            if (textureId != 0)
            {
                // The texture spans the full area even when the fill is partial, so a growing fill
                // uncovers the picture instead of stretching it.
                shapes.UseTexture(textureId, area);
            }
            else
            {
                shapes.UseNoTexture();
            }

            UiGeometry.RoundedRect(outline, area, radius, UiGeometry.CornerSegments(radius));
            var tint = UiTint.ToRaylib(color, opacity);
            switch (fill)
            {
                case ImageFill.Horizontal when amount < 1f:
                    // With X 100, width 200 and amount 0.25, the cut falls at x = 150 and the left
                    // 50 pixels remain.
                    UiGeometry.ClipHalfPlane(outline, part, Vector2.UnitX, area.X + area.Width * amount);
                    shapes.Fill(part, tint);
                    break;
                // With Y 100, height 200 and amount 0.25, the cut falls at y = 250 and the bottom
                // 50 pixels remain.
                case ImageFill.Vertical when amount < 1f:
                    // Kept from the bottom up: y at or below the cut, which on a y-down screen is y >= cut.
                    UiGeometry.ClipHalfPlane(outline, part, -Vector2.UnitY, -(area.Y + area.Height * (1f - amount)));
                    shapes.Fill(part, tint);
                    break;
                case ImageFill.Radial when amount < 1f:
                    UiGeometry.RadialClip(outline, part, area.Center, amount);
                    shapes.Fill(part, tint);
                    break;
                // Full directional fills land here too, because their guards fail at an amount of
                // 1, and that spares them the clipping.
                default:
                    shapes.Fill(outline, tint);
                    break;
            }
        }

        // The border stands apart from the fill: it surrounds the whole area even when the amount
        // or the colour's alpha is zero.
        if (image.OutlineWidth > 0f)
        {
            shapes.UseNoTexture();
            shapes.Outline(area, radius, image.OutlineWidth * pixelsPerOwnUnit, UiTint.ToRaylib(image.OutlineColor, opacity));
        }
    }

    private void DrawRawImage(RawImage raw, ScreenRect bounds, float opacity)
    {
        if (raw.Color.A <= 0f)
        {
            return;
        }

        var textureId = textures.IdOf(raw.Texture, frame);
        if (textureId != 0)
        {
            shapes.UseTexture(textureId, bounds);
        }
        else
        {
            shapes.UseNoTexture();
        }

        UiGeometry.RoundedRect(outline, bounds, 0f, 0);
        shapes.Fill(outline, UiTint.ToRaylib(raw.Color, opacity));
    }

    private void DrawLabel(Label label, RectTransform rect, ScreenRect bounds, float opacity)
    {
        // Text follows the vertical scale alone: size 20 at a Y scale of 1.5 and 0.5 pixels per
        // unit gives 15 pixels.
        var fontPixels = label.FontSize * UiGeometry.AxisScale(rect.LocalToWorld).Y * pixelsPerUnit;
        labels.Draw(label, bounds, fontPixels, UiTint.ToRaylib(label.Color, opacity), frame);
    }
}
