using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// Keeps an element that waits a fixed distance from its resting place wholly off the canvas,
/// whatever the window's shape. Sits on the element's slot (its parent, at the resting place)
/// and stretches the slot's space along each axis of the offset just as far as the canvas needs,
/// scaling the element back by as much: the element keeps its size, its resting place stays at
/// the slot's (0, 0), and the same offset now reaches past the edge of a wider or taller canvas.
/// </summary>
/// <remarks>
/// The slot's place is read from the layout alone (anchored positions, not the scales above it),
/// so a popup at zero scale computes the same stretch as a shown one and nothing jumps when it opens.
/// </remarks>
public sealed class ParkedOffScreen : Component
{
    /// <summary>The element's waiting place from the slot, in the slot's units before the stretch.</summary>
    public Vector2 ParkedOffset { get; init; }

    public RectTransform Element { get; init; } = null!;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GameObject.Rect is not { } slot || Element is null)
        {
            return;
        }

        var half = CanvasSpace.CanvasSize(Runtime.Screen) / 2f;
        var centre = CanvasPoint(slot);
        var elementHalf = Element.Size / 2f;
        var stretch = new Vector2(
            Reach(ParkedOffset.X, centre.X, elementHalf.X, half.X),
            Reach(ParkedOffset.Y, centre.Y, elementHalf.Y, half.Y));
        var slotScale = new Vector3(stretch.X, stretch.Y, 1f);
        if (slot.LocalScale != slotScale)
        {
            slot.LocalScale = slotScale;
            Element.LocalScale = new Vector3(1f / stretch.X, 1f / stretch.Y, 1f);
        }
    }

    /// <summary>How far the offset must be stretched (never shrunk) for the element to clear the canvas edge it points at.</summary>
    private static float Reach(float offset, float centre, float elementHalf, float canvasHalf)
    {
        if (offset == 0f)
        {
            return 1f;
        }

        var needed = (canvasHalf + elementHalf - (MathF.Sign(offset) * centre)) / MathF.Abs(offset);
        return float.IsFinite(needed) ? MathF.Max(1f, needed) : 1f;
    }

    /// <summary>The slot's pivot in canvas units from the canvas centre, through the anchored positions above it.</summary>
    private static Vector2 CanvasPoint(RectTransform slot)
    {
        var point = Vector2.Zero;
        for (Transform? t = slot; t?.Parent is not null; t = t.Parent)
        {
            var local = t.LocalPosition;
            point += new Vector2(local.X, local.Y);
        }

        return point;
    }
}
